namespace Curbside.Game.Driving;

/// <summary>The camera views, in the order the camera button cycles them.</summary>
public enum CameraView
{
    Chase = 0,
    ChaseFront = 1,
    Interior = 2,
}
