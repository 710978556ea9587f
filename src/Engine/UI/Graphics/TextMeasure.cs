namespace Curbside.Engine.UI;

/// <summary>Width of a line of text at a font size, both in canvas units; the window supplies one that knows its font.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> line, float fontSize);
