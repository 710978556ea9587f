namespace Curbside.Game.Frontend;

/// <summary>The cloud save until a cloud service is configured: nothing to push to.</summary>
public sealed class NoCloudSave : ICloudSave
{
    public int Requests { get; private set; }

    public void SaveToCloud() => Requests++;
}
