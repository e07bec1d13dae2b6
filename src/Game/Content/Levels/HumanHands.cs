namespace TightSpot.Game.Content.Levels;

/// <summary>
/// A player's hands between what a driver means to do and the keys it holds: every change of mind
/// reaches a key one reaction delay later (drawn once per driver from <see cref="MinReaction"/> to
/// <see cref="MaxReaction"/>, with a seeded error on each press and release), and a key once
/// pressed is held at least <see cref="MinHold"/>. A driver that never errs wins every level; these
/// limits are what make a tight gap or a mover's timing cost parks, so a level's difficulty is
/// measured with them. The same seed gives the same hands, so a measure can be repeated.
/// </summary>
public sealed class HumanHands
{
    public const float MinReaction = 0.15f, MaxReaction = 0.35f, MinHold = 0.1f, TimingError = 0.06f;

    readonly Random _random;
    readonly Dictionary<int, Control> _controls = new();

    public HumanHands(int seed)
    {
        _random = new Random(seed);
        Reaction = MinReaction + (float)_random.NextDouble() * (MaxReaction - MinReaction);
    }

    /// <summary>This driver's reaction delay, in seconds.</summary>
    public float Reaction { get; }

    /// <summary>One reaction: the driver's delay and this press's timing error, never quicker than the quickest driver.</summary>
    public float NextDelay() => MathF.Max(MinReaction, Reaction + ((float)_random.NextDouble() * 2 - 1) * TimingError);

    /// <summary>
    /// What the hand holds on <paramref name="control"/> at game time <paramref name="now"/>, given
    /// what the driver wants now. Call it every frame for every control the driver uses.
    /// </summary>
    public bool Hold(int control, bool wanted, float now)
    {
        if (!_controls.TryGetValue(control, out var c)) _controls[control] = c = new Control();
        if (wanted != c.Wanted)
        {
            c.Wanted = wanted;
            // Changes land in the order they were meant, never before an earlier one.
            float at = MathF.Max(now + NextDelay(), c.Pending.Count > 0 ? c.Pending.Last().at : now);
            c.Pending.Enqueue((at, wanted));
        }
        while (c.Pending.Count > 0 && c.Pending.Peek().at <= now)
        {
            var (_, state) = c.Pending.Peek();
            // A press is a press: the key comes up no sooner than the shortest hold.
            if (!state && c.Held && now < c.PressedAt + MinHold) break;
            c.Pending.Dequeue();
            if (state && !c.Held) c.PressedAt = now;
            c.Held = state;
        }
        return c.Held;
    }

    sealed class Control
    {
        public bool Wanted, Held;
        public float PressedAt;
        public readonly Queue<(float at, bool state)> Pending = new();
    }
}
