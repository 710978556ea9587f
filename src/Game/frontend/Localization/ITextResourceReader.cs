namespace Curbside.Game.Frontend;

/// <summary>Where the language tables come from: the game's own resources, or a test's tables.</summary>
public interface ITextResourceReader
{
    /// <summary>The text of the resource called <paramref name="name"/>, or null when there is none.</summary>
    string? ReadText(string name);
}
