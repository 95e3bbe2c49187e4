namespace Tarnello.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens put in a sequence belong to it:
/// the runner no longer updates or kills them on their own, and killing the sequence kills them.
/// </summary>
/// <remarks>
/// Build it before it starts playing (the first update after it is created); changes after that are
/// ignored with a warning. A nested tween's delay counts as time in the sequence, and an endless
/// nested tween counts as one cycle. Callbacks run when the playhead passes their time going forward.
/// Incremental loops of a whole sequence play as Restart. A sequence's ease defaults to Linear.
/// </remarks>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private float length;
    private float minLength;
    private float lastStart;
    private float playhead = -1f;
    private long lastCycle = -1;

    internal Sequence(TweenRunner runner)
        : base(runner)
    {
        ease = Ease.Linear;
    }

    private protected override float CycleLength => length;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Length => ComputeLength();

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(ComputeLength(), tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween) => Add(SaneTime(time), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit())
            minLength = ComputeLength() + SaneTime(seconds);
        return this;
    }

    /// <summary>Shifts everything already in the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit())
            return this;
        var s = SaneTime(seconds);
        var before = ComputeLength();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += s;
            entries[i] = e;
        }
        minLength = before + s;
        lastStart += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(ComputeLength(), callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(SaneTime(time), callback);

    private Sequence AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanEdit())
            Place(new Entry { Start = time, Callback = callback });
        return this;
    }

    private Sequence Add(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit())
            return this;
        string? refusal = null;
        if (tween == this || Contains(tween, this))
            refusal = "a sequence cannot hold itself";
        else if (!ReferenceEquals(tween.runner, runner))
            refusal = "the tween belongs to another runner";
        else if (!tween.IsActive)
            refusal = "the tween was already killed";
        else if (tween.parent is not null)
            refusal = "the tween is already in a sequence";
        else if (tween.started)
            refusal = "the tween has already started";
        if (refusal is not null)
        {
            Log.Warning($"Sequence: tween not added ({refusal}).");
            return this;
        }
        runner.Adopt(tween, this);
        lastStart = time;
        Place(new Entry { Start = time, Tween = tween });
        return this;
    }

    private static bool Contains(Tween candidate, Sequence sequence)
    {
        // True when sequence sits somewhere inside candidate, which would make a loop.
        for (var p = sequence.parent; p is not null; p = p.parent)
        {
            if (p == candidate)
                return true;
        }
        return false;
    }

    private void Place(Entry entry)
    {
        // Keep entries ordered by time; same-time entries stay in the order they were added.
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start)
            i--;
        entries.Insert(i, entry);
    }

    private bool CanEdit()
    {
        if (started || !IsActive)
        {
            Log.Warning("Sequence: it has already started or was killed; the change was ignored.");
            return false;
        }
        return true;
    }

    private float ComputeLength()
    {
        var l = minLength;
        foreach (var e in entries)
        {
            var end = e.Start + (e.Tween?.NestedLength ?? 0f);
            if (end > l)
                l = end;
        }
        return l;
    }

    private static float SaneTime(float t) => float.IsFinite(t) && t > 0f ? t : 0f;

    private protected override bool Begin()
    {
        length = ComputeLength();
        return true;
    }

    private protected override void Apply(long cycleIndex, float progress, bool fireCallbacks)
    {
        var s = progress * length;
        if (lastCycle >= 0 && cycleIndex != lastCycle && loopType != LoopType.Yoyo)
            GoTo(0f, false);
        lastCycle = cycleIndex;
        GoTo(s, fireCallbacks);
    }

    private void GoTo(float s, bool fireCallbacks)
    {
        if (s >= playhead)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Tween is { } t)
                {
                    if (s >= e.Start || t.started)
                        t.NestedGoTo(s - e.Start, fireCallbacks);
                }
                else if (!e.Fired && s >= e.Start)
                {
                    e.Fired = true;
                    entries[i] = e;
                    if (fireCallbacks)
                        Invoke(e.Callback);
                }
                if (!IsActive)
                    return;
            }
        }
        else
        {
            // Backwards in reverse order, so that the earliest tween of a shared target sets the final value.
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Tween is { } t)
                {
                    if (t.started)
                        t.NestedGoTo(s - e.Start, false);
                }
                else if (e.Fired && s <= e.Start)
                {
                    e.Fired = false;
                    entries[i] = e;
                }
                if (!IsActive)
                    return;
            }
        }
        playhead = s;
    }

    private protected override void OnKilled(bool withCallbacks)
    {
        foreach (var e in entries)
        {
            if (e.Tween is { } t)
            {
                if (withCallbacks)
                    t.Kill();
                else
                    t.Drop();
            }
        }
    }
}
