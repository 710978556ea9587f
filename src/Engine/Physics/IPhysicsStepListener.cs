namespace Curbside.Engine.Physics;

/// <summary>Engine parts (vehicles) that set forces and wheel torques right before each physics step.</summary>
internal interface IPhysicsStepListener
{
    void BeforePhysicsStep(float dt);
}
