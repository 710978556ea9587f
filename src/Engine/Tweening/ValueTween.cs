/*
 * Reads the start value through the getter at capture, then writes blended values through the
 * setter; the arithmetic on T comes in as delegates.
 */
namespace Curbside.Engine;

/// <summary>A tween of one value of type T through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T> add;
    /// <summary>
    /// Never overwritten, so a repeated capture does not add to an earlier sum.
    /// </summary>
    private readonly T endSetting;
    private T start;
    private T end;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, object? target, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration, target)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.add = add;
        endSetting = endValue;
        end = endValue;
    }

    protected override void CaptureStart()
    {
        start = getter();
        // When relative, start 5 and setting 3 give end 8.
        end = IsRelative ? add(start, endSetting) : endSetting;
    }

    protected override void Apply(float easedProgress) => setter(lerp(start, end, easedProgress));

    /// <summary>
    /// Writes the exact stored value, which lerp might miss by rounding.
    /// </summary>
    protected override void ApplyBoundary(bool atEnd) => setter(atEnd ? end : start);
}
