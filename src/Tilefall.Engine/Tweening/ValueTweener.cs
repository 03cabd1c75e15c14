namespace Tilefall.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> between its start and an end.</summary>
internal sealed class ValueTweener<T> : Tweener
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly T _end;
    readonly Func<T, T, float, T> _lerp;
    T _start = default!;

    internal ValueTweener(Func<T> get, Action<T> set, T end, float seconds, Func<T, T, float, T> lerp) : base(seconds)
    {
        _get = get; _set = set; _end = end; _lerp = lerp;
    }

    protected override void Capture() => _start = _get();

    protected override void Apply(float p) => _set(p == 1f ? _end : _lerp(_start, _end, p));
}
