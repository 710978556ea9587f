namespace Curbside.Engine;

/// <summary>
/// A runtime-wide service that takes part in the frame (physics, UI events, tweens, audio).
/// Systems live as long as the runtime and survive scene loads.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before behaviours update: input handling, UI pointer events.</summary>
    void EarlyUpdate()
    {
    }

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    void FixedStep(float step)
    {
    }

    /// <summary>After Update and the routines, before LateUpdate: tweens.</summary>
    void PostUpdate()
    {
    }

    /// <summary>After LateUpdate, before drawing: audio, final pose sync.</summary>
    void LateFrame()
    {
    }

    /// <summary>When a scene has been unloaded; systems drop what belonged to it.</summary>
    void SceneUnloaded(Scene scene)
    {
    }
}
