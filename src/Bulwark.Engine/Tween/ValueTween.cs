using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>A tween of a value of type <typeparamref name="T"/> between a start and an end value, read and written through accessors.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private bool _fromFixed;

    public T startValue { get; private set; }

    public T endValue { get; private set; }

    public ValueTween(EngineObject? target, Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        this.endValue = endValue;
        startValue = endValue;
    }

    /// <summary>Turns the tween round: it runs from its end value, set at once, back to the value the target has now.</summary>
    public ValueTween<T> From()
    {
        var now = _getter();
        startValue = endValue;
        endValue = now;
        _fromFixed = true;
        _setter(startValue);
        return this;
    }

    /// <summary>Runs from <paramref name="from"/>, set at once, to the end value.</summary>
    public ValueTween<T> From(T from)
    {
        startValue = from;
        _fromFixed = true;
        _setter(from);
        return this;
    }

    protected override void Capture()
    {
        if (!_fromFixed) startValue = _getter();
    }

    protected override void Apply(float eased) => _setter(_interpolate(startValue, endValue, eased));
}
