using System.Numerics;
using System.Text;

namespace Curbside.Engine.UI;

/// <summary>
/// A text label. With <see cref="RichText"/> on, colour, bold and italic tags are read into
/// <see cref="Runs"/> over <see cref="PlainText"/>; the parse is cached and redone only when the
/// text changes. Text does not catch touches unless <see cref="UIGraphic.RaycastTarget"/> is set,
/// so labels on buttons never stand in the way.
/// </summary>
public sealed class Text : UIGraphic
{
    /// <summary>Used for best fit when the window has not supplied a measure: an average glyph width.</summary>
    public static readonly TextMeasure EstimateWidth = (line, size) => line.Length * size * 0.55f;

    private readonly StringBuilder plainBuilder = new();
    private readonly List<TextRun> runs = new();
    private string value = string.Empty;
    private bool richText = true;
    private bool parsed;
    private bool oneLine;
    private string plain = string.Empty;
    private string fitText = string.Empty;
    private Vector2 fitSize;
    private int fitResult = -1;
    private int fitMin;
    private int fitMax;
    private TextMeasure? fitMeasure;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>How the window measures text for fitting; set once by the window.</summary>
    public static TextMeasure? Measure { get; set; }

    /// <summary>The same for bold text, which runs wider; falls back to <see cref="Measure"/>.</summary>
    public static TextMeasure? BoldMeasure { get; set; }

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => value;
        set
        {
            var v = value ?? string.Empty;
            if (string.Equals(v, this.value, StringComparison.Ordinal))
            {
                return;
            }

            this.value = v;
            parsed = false;
        }
    }

    /// <summary>Character height in canvas units.</summary>
    public int FontSize { get; set; } = 24;

    public FontStyle Style { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Read colour, bold and italic tags; off shows the tags as typed.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                parsed = false;
            }
        }
    }

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink (or grow) the font between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> to fit the rectangle.</summary>
    public bool BestFit { get; set; }

    public int MinFontSize { get; set; } = 10;

    /// <summary>
    /// A caption, such as a button's label: it shrinks as far as <see cref="MinFontSize"/> to stay
    /// on one line, however tall its box, and wraps only when even that size is too wide.
    /// </summary>
    public bool OneLine
    {
        get => oneLine;
        set
        {
            oneLine = value;
            fitResult = -1;
        }
    }

    public int MaxFontSize { get; set; } = 40;

    /// <summary>The text without tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return plain;
        }
    }

    /// <summary>Styled runs over <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs;
        }
    }

    /// <summary>Where an input field's caret sits in <see cref="PlainText"/>, or -1 when this text shows no caret.</summary>
    public int CaretIndex { get; internal set; } = -1;

    /// <summary>Whether to draw the caret this frame (it blinks twice a second).</summary>
    public bool ShowsCaret => CaretIndex >= 0 && Time.UnscaledTime % 1f < 0.5f;

    /// <summary>Whether the text is bold throughout by its style.</summary>
    public bool IsBold => Style is FontStyle.Bold or FontStyle.BoldItalic;

    public bool IsItalic => Style is FontStyle.Italic or FontStyle.BoldItalic;

    /// <summary>
    /// How far a label shrinks to stay on one line before it wraps instead, as a share of its
    /// own size: a little smaller reads better than a word pushed onto a second line.
    /// </summary>
    public const float ShrinkBeforeWrap = 0.75f;

    /// <summary>
    /// The font size to draw at (canvas units) in a rectangle of <paramref name="rectSize"/>. A
    /// label first shrinks (down to <see cref="ShrinkBeforeWrap"/> of its size) to keep each of
    /// its lines whole; only when that is not enough does it wrap, and then only at spaces, so
    /// it shrinks further rather than cut a word too long for the rectangle. With best fit the
    /// size is chosen between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> so that the
    /// lines also fit the rectangle's height. Cached per text and size.
    /// </summary>
    public int ResolveFontSize(Vector2 rectSize)
    {
        var measure = (IsBold ? BoldMeasure : null) ?? Measure ?? EstimateWidth;
        EnsureParsed();
        int high = BestFit ? Math.Max(1, MaxFontSize) : FontSize;
        if (fitResult >= 0 && ReferenceEquals(fitText, plain) && fitSize == rectSize && fitMin == MinFontSize &&
            fitMax == high && ReferenceEquals(fitMeasure, measure))
        {
            return fitResult;
        }

        int low = Math.Max(1, Math.Min(MinFontSize, high));
        bool checkHeight = BestFit;

        // Whole lines, no wrapping.
        int unwrapped = Largest(low, high, size => Fits(plain, size, rectSize, measure, wrap: false, checkHeight));
        int best;
        if (!Wrap)
        {
            best = unwrapped > 0 && (BestFit || unwrapped >= high * ShrinkBeforeWrap) ? unwrapped : BestFit ? low : high;
        }
        else
        {
            int wrapped = Largest(low, high, size => Fits(plain, size, rectSize, measure, wrap: true, checkHeight));
            if (wrapped == 0 && checkHeight)
            {
                // Too tall at any size: at least keep every word whole.
                wrapped = Largest(low, high, size => Fits(plain, size, rectSize, measure, wrap: true, checkHeight: false));
            }

            // A box tall enough for two lines is a paragraph and wraps as it likes; a caption
            // box shrinks its text rather than push a word onto a line of its own.
            bool paragraph = wrapped > 0 && rectSize.Y >= 2f * wrapped * LineSpacing;
            bool keepLine = unwrapped > 0 && (OneLine || (!paragraph && unwrapped >= wrapped * ShrinkBeforeWrap));
            best = keepLine ? unwrapped : wrapped > 0 ? wrapped : low;
        }

        fitText = plain;
        fitSize = rectSize;
        fitMin = MinFontSize;
        fitMax = high;
        fitMeasure = measure;
        fitResult = best;
        return best;
    }

    /// <summary>The largest size in [low, high] that <paramref name="fits"/>, or 0 when none does.</summary>
    private static int Largest(int low, int high, Func<int, bool> fits)
    {
        int best = 0;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (fits(mid))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(string text, int size, Vector2 rectSize, TextMeasure measure, bool wrap, bool checkHeight)
    {
        float lineHeight = size * LineSpacing;
        int lines = 0;
        foreach (var segment in text.AsSpan().EnumerateLines())
        {
            lines += CountLines(segment, size, rectSize.X, measure, wrap, out bool tooWide);
            if (tooWide)
            {
                return false;
            }
        }

        return !checkHeight || lines * lineHeight <= rectSize.Y + 0.01f;
    }

    private static int CountLines(ReadOnlySpan<char> line, int size, float width, TextMeasure measure, bool wrap, out bool tooWide)
    {
        tooWide = false;
        if (!wrap)
        {
            tooWide = measure(line, size) > width + 0.01f;
            return 1;
        }

        // Greedy word wrap; a single word wider than the rectangle does not fit at this size.
        int count = 1;
        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i <= line.Length; i++)
        {
            bool end = i == line.Length;
            if (!end && line[i] != ' ')
            {
                continue;
            }

            if (measure(line[lineStart..i], size) > width + 0.01f)
            {
                if (lastBreak < lineStart)
                {
                    tooWide = true;
                    return count;
                }

                count++;
                lineStart = lastBreak + 1;
                if (measure(line[lineStart..i], size) > width + 0.01f)
                {
                    tooWide = true;
                    return count;
                }
            }

            lastBreak = i;
        }

        return count;
    }

    private void EnsureParsed()
    {
        if (parsed)
        {
            return;
        }

        parsed = true;
        fitResult = -1;
        if (!richText)
        {
            plain = value;
            runs.Clear();
            if (value.Length > 0)
            {
                runs.Add(new TextRun(0, value.Length, null, false, false));
            }

            return;
        }

        UI.RichText.Parse(value, plainBuilder, runs);
        plain = plainBuilder.Length == value.Length ? value : plainBuilder.ToString();
    }
}
