/*
 * Checks a deserialized level field by field and stops at the first problem by throwing an
 * InvalidDataException that reads "file: field: problem". LevelLibrary.Parse calls Validate right
 * after reading the JSON, and the library turns the exception into an error entry, falling back to
 * a built-in level where one was being replaced. Validate walks the level from top to bottom and
 * hands the single rules to a nested Checker, which knows the file name. Its helpers return only
 * when the value is good, so later steps read fields that earlier ones have proven present and of
 * the right length.
 */
using System.Globalization;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.Levels;

/// <summary>Checks a parsed level file; the first problem is thrown with the file and the field named.</summary>
public static class LevelValidator
{
    /// <summary>
    /// A kind added here also needs a case in LevelGeometry.DefaultSize, or an obstacle without a
    /// size becomes a 1 × 1 × 1 m block.
    /// </summary>
    public static readonly string[] ObstacleKinds = { "cone", "barrier", "bollard", "wall", "parkedCar", "kerb", "lamp", "pillar" };
    /// <summary>Extra parts a garage is built from.</summary>
    public static readonly string[] StructureKinds = { "roof" };
    /// <summary>
    /// A standalone obstacle must carry one of these; a part of a group or volume may leave its tag
    /// out.
    /// </summary>
    public static readonly string[] ObstacleTags =
        { ObstacleTest.Lethal, ObstacleTest.BigLehtal, ObstacleTest.MovingLethal, ObstacleTest.Hurdle };
    /// <summary>
    /// Accepted as a tag on parts only, where it passes just as a missing tag does.
    /// </summary>
    public const string Untagged = "Untagged";
    public static readonly string[] Gears = { "forward", "reverse" };
    public static readonly string[] LineColors = { "white", "yellow" };
    public static readonly string[] Entries = { "end", "left", "right" };

    /// <summary>The smallest bay a car fits in (a car is about 1.8 × 4.2 m).</summary>
    public const float MinBayWidth = 2.0f, MinBayLength = 4.4f;

    // Bounds on a level, each far past what the built-in levels use: beyond them a file is a slip of
    // the keyboard, or a lot too big to build and draw in time. The README lists them.
    /// <summary>Most obstacles, groups, parts of one group or volume, see-through volumes, bay rows, bays in one row, lines, route legs, points of a mover's path.</summary>
    public const int MaxObstacles = 500, MaxGroups = 100, MaxParts = 100, MaxSeeThrough = 20, MaxBayRows = 50,
        MaxBaysInRow = 64, MaxLines = 200, MaxRouteLegs = 200, MaxPathPoints = 64;
    /// <summary>Most objects in all: obstacles, parts of groups and volumes, bays and lines together.</summary>
    public const int MaxObjects = 500;
    /// <summary>Largest obstacle or volume side (the whole lot), bay side, heading either way, mover speed, wait or delay, camera distance from the lot's centre.</summary>
    public const float MaxSize = 2 * LevelWorld.LotHalfSize, MaxBaySide = 20f, MaxHeading = 3600f, MaxSpeed = 50f,
        MaxSeconds = 600f, MaxCameraReach = 200f;
    public const int MaxTitleLength = 80;

    /// <summary>
    /// The order of the steps matters: the object total relies on the parts lists having been
    /// checked, and the closing route test on both the finish and the legs. A new rule that reads
    /// another field belongs after that field's own check.
    /// </summary>
    public static void Validate(LevelData level, string file)
    {
        var c = new Checker(file);
        c.Required(level.Number, "number");
        if (level.Number < 1) c.Fail("number", $"must be 1 or more, not {level.Number}");
        if (string.IsNullOrWhiteSpace(level.Title)) c.Fail("title", "is missing or empty");
        // The title cannot be null here because Fail has already thrown; the compiler cannot see
        // that, hence the "!" here and further down.
        if (level.Title!.Length > MaxTitleLength) c.Fail("title", $"has {level.Title.Length} characters, more than the limit of {MaxTitleLength}");
        // A list left out of the file has a null count, which compares as not over the limit and
        // passes. The counts are tested before any entry is looked at.
        c.AtMost(level.Obstacles?.Count, MaxObstacles, "obstacles", "obstacles");
        c.AtMost(level.Groups?.Count, MaxGroups, "groups", "groups");
        c.AtMost(level.SeeThrough?.Count, MaxSeeThrough, "seeThrough", "see-through volumes");
        c.AtMost(level.Bays?.Count, MaxBayRows, "bays", "bay rows");
        c.AtMost(level.Lines?.Count, MaxLines, "lines", "lines");
        c.AtMost(level.Route?.Count, MaxRouteLegs, "route", "legs");
        if (level.Setting != null) c.OneOf(level.Setting, LevelWorld.Settings, "setting");
        if (level.Challenge != null) c.OneOf(level.Challenge, LevelWorld.Challenges, "challenge");

        var spawn = c.Required(level.Spawn, "spawn");
        c.Ground(spawn.Position, "spawn.position");
        // Finite demands that the heading is present, while Heading alone would let a missing one
        // through.
        c.Finite(spawn.Heading, "spawn.heading");
        c.Heading(spawn.Heading, "spawn.heading");

        var finish = c.Required(level.Finish, "finish");
        c.Ground(finish.Position, "finish.position");
        c.Finite(finish.Heading, "finish.heading");
        c.Heading(finish.Heading, "finish.heading");
        c.Floats(finish.Size, 2, "finish.size");
        // The size test below would catch this too, but a bay of 0 × 5 gets the plainer message
        // that it has no area; 1.9 × 5 goes on to be called too small for a car.
        if (finish.Size![0] <= 0 || finish.Size[1] <= 0)
            c.Fail("finish.size", $"the bay has no area ({Fmt(finish.Size)})");
        if (finish.Size[0] < MinBayWidth || finish.Size[1] < MinBayLength)
            c.Fail("finish.size", $"the bay ({Fmt(finish.Size)}) is smaller than a car needs ({MinBayWidth} × {MinBayLength} m)");
        c.AtMost(finish.Size, MaxBaySide, "finish.size");

        if (finish.Entry != null) c.OneOf(finish.Entry, Entries, "finish.entry");

        if (level.WinCam is { } cam)
        {
            c.Floats(cam.Position, 3, "winCam.position");
            c.Reach(cam.Position!, "winCam.position");
            if (cam.Position![1] <= 0) c.Fail("winCam.position", "must be above the ground (y > 0)");
            if (cam.LookAt != null)
            {
                c.Floats(cam.LookAt, 3, "winCam.lookAt");
                c.Reach(cam.LookAt, "winCam.lookAt");
                // A camera looking at its own position has no direction to face.
                if (cam.LookAt.SequenceEqual(cam.Position)) c.Fail("winCam.lookAt", "must differ from winCam.position");
            }
        }

        // standalone makes the tag compulsory and is what lets an obstacle be a mover.
        c.Each(level.Obstacles, "obstacles", (o, f) => c.Obstacle(o, f, ObstacleKinds, standalone: true));
        c.Each(level.Groups, "groups", (g, f) =>
        {
            if (g.Tag != ObstacleTest.Hurdle)
                c.Fail(f + ".tag", g.Tag == null ? $"is missing (a group is tagged \"{ObstacleTest.Hurdle}\")"
                    : $"\"{g.Tag}\" is not allowed: a group is tagged \"{ObstacleTest.Hurdle}\"");
            c.Ground(g.Position, f + ".position");
            c.Heading(g.Heading, f + ".heading");
            if (g.Parts == null || g.Parts.Count == 0) c.Fail(f + ".parts", "a group needs at least one part");
            c.AtMost(g.Parts!.Count, MaxParts, f + ".parts", "parts");
            // Parts are held to the wider local limit on position, and their tag is optional.
            c.Each(g.Parts, f + ".parts", (p, pf) => c.Obstacle(p, pf, ObstacleKinds, standalone: false, local: true));
        });
        c.Each(level.SeeThrough, "seeThrough", (s, f) =>
        {
            c.Ground(s.Position, f + ".position");
            c.Heading(s.Heading, f + ".heading");
            c.Positive(s.Size, 3, f + ".size");
            c.AtMost(s.Size!, MaxSize, f + ".size");
            if (s.Parts == null || s.Parts.Count == 0) c.Fail(f + ".parts", "a see-through volume needs at least one part");
            c.AtMost(s.Parts!.Count, MaxParts, f + ".parts", "parts");
            c.Each(s.Parts, f + ".parts", (p, pf) =>
                c.Obstacle(p, pf, ObstacleKinds.Concat(StructureKinds).ToArray(), standalone: false, local: true));
        });
        c.Each(level.Bays, "bays", (b, f) =>
        {
            c.Ground(b.Position, f + ".position");
            c.Heading(b.Heading, f + ".heading");
            // A missing count does not match this pattern and passes; the object total below takes
            // it as one bay.
            if (b.Count is < 1) c.Fail(f + ".count", $"must be 1 or more, not {b.Count}");
            c.AtMost(b.Count, MaxBaysInRow, f + ".count", "bays");
            if (b.Size != null)
            {
                c.Positive(b.Size, 2, f + ".size");
                c.AtMost(b.Size, MaxBaySide, f + ".size");
            }
        });
        c.Each(level.Lines, "lines", (l, f) =>
        {
            c.Ground(l.From, f + ".from");
            c.Ground(l.To, f + ".to");
            if (l.Color != null) c.OneOf(l.Color, LineColors, f + ".color");
        });

        // The single limits multiply: 100 groups of 100 parts would each pass yet make 10,000
        // objects, so the total is capped as well. Groups and volumes count by their parts, not
        // themselves: 2 obstacles, a group of 3 parts, a row of 10 bays and 4 lines make 19.
        int objects = (level.Obstacles?.Count ?? 0) + (level.Groups?.Sum(g => g.Parts!.Count) ?? 0)
            + (level.SeeThrough?.Sum(s => s.Parts!.Count) ?? 0) + (level.Bays?.Sum(b => b.Count ?? 1) ?? 0) + (level.Lines?.Count ?? 0);
        if (objects > MaxObjects)
            c.Fail("(top level)", $"the level holds {objects} objects (obstacles, parts, bays and lines), more than the limit of {MaxObjects}");

        if (level.Route == null || level.Route.Count == 0) c.Fail("route", "is missing or empty (the test bot needs one leg at least)");
        c.Each(level.Route, "route", (leg, f) =>
        {
            c.Ground(leg.To, f + ".to");
            c.OneOf(leg.Gear, Gears, f + ".gear");
        });
        // The last leg's end is known to hold two finite numbers by now. The bay's edge counts as
        // inside: for a 2.5 × 5 m bay at [0, 0] with heading 0, x may reach 1.25 and z 2.5.
        var last = level.Route![^1].To!;
        if (!LevelGeometry.InsideBay(finish, last[0], last[1]))
            c.Fail($"route[{level.Route.Count - 1}].to", $"the route must end inside the finish bay, not at {Fmt(last)}");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 2.5 reads as it does in the file on every
    /// machine.
    /// </summary>
    internal static string Fmt(float[] v) => "[" + string.Join(", ", v.Select(x => x.ToString(CultureInfo.InvariantCulture))) + "]";

    sealed class Checker(string file)
    {
        /// <summary>
        /// Builds the path shown in messages, counting from 0, so nested calls give names like
        /// "groups[0].parts[2]". A null entry throws before check can see it. A null or empty list
        /// passes, so a caller that needs entries tests for them itself.
        /// </summary>
        public void Each<T>(List<T>? list, string field, Action<T, string> check) where T : class
        {
            if (list == null) return;
            for (int i = 0; i < list.Count; i++)
            {
                var f = $"{field}[{i}]";
                if (list[i] == null) Fail(f, "is null");
                check(list[i], f);
            }
        }

        public void Fail(string field, string problem) => throw new InvalidDataException($"{file}: {field}: {problem}");

        public T Required<T>(T? value, string field) where T : class => value ?? throw Missing(field);
        public void Required<T>(T? value, string field) where T : struct { if (value == null) throw Missing(field); }
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw" themselves and
        /// the compiler knows the value is not null afterwards.
        /// </summary>
        Exception Missing(string field) => new InvalidDataException($"{file}: {field}: is missing");

        public void Finite(float? v, string field)
        {
            if (v == null) throw Missing(field);
            OptionalFinite(v, field);
        }

        public void OptionalFinite(float? v, string field)
        {
            if (v is { } x && !float.IsFinite(x)) Fail(field, "must be a finite number");
        }

        /// <summary>
        /// The exact length is what makes indexing safe for the callers.
        /// </summary>
        public void Floats(float[]? v, int count, string field)
        {
            if (v == null) throw Missing(field);
            if (v.Length != count) Fail(field, $"needs {count} numbers, has {v.Length}");
            foreach (var x in v) if (!float.IsFinite(x)) Fail(field, "must hold finite numbers");
        }

        public void AtMost(int? count, int limit, string field, string things)
        {
            if (count > limit) Fail(field, $"has {count} {things}, more than the limit of {limit}");
        }

        /// <summary>
        /// Looks at the upper bound only; callers rule out zero and negative sizes first.
        /// </summary>
        public void AtMost(float[] v, float limit, string field)
        {
            foreach (var x in v)
                if (x > limit) Fail(field, $"{x.ToString(CultureInfo.InvariantCulture)} m is more than the limit of {limit.ToString(CultureInfo.InvariantCulture)} m");
        }

        /// <summary>
        /// A missing heading passes, and LevelGeometry reads it as 0. Turns past 360° are allowed
        /// either way, up to and including the limit.
        /// </summary>
        public void Heading(float? v, string field)
        {
            OptionalFinite(v, field);
            if (v is { } h && MathF.Abs(h) > MaxHeading) Fail(field, $"{h.ToString(CultureInfo.InvariantCulture)}° is past the limit of ±{MaxHeading}°");
        }

        /// <summary>
        /// Each coordinate is held to the limit by itself, so the allowed space is a box, not a
        /// sphere.
        /// </summary>
        public void Reach(float[] v, string field)
        {
            foreach (var x in v)
                if (MathF.Abs(x) > MaxCameraReach) Fail(field, $"{Fmt(v)} lies further than the limit of {MaxCameraReach} m from the lot's centre");
        }

        /// <summary>
        /// Caps speeds as well as times, since the unit only goes into the message. Null passes.
        /// </summary>
        public void Seconds(float? v, float limit, string field, string unit)
        {
            if (v > limit) Fail(field, $"{v.Value.ToString(CultureInfo.InvariantCulture)} {unit} is more than the limit of {limit.ToString(CultureInfo.InvariantCulture)} {unit}");
        }

        /// <summary>
        /// Floats has to run first: NaN is not &lt;= 0 and would slip through the loop.
        /// </summary>
        public void Positive(float[]? v, int count, string field)
        {
            Floats(v, count, field);
            foreach (var x in v!) if (x <= 0) Fail(field, $"every size must be above 0 ({Fmt(v)})");
        }

        /// <summary>
        /// World points must stay 1 m inside the lot's edge; local ones may use its full half size.
        /// </summary>
        public void Ground(float[]? v, string field, bool local = false)
        {
            Floats(v, 2, field);
            float limit = local ? LevelWorld.LotHalfSize : LevelWorld.LotHalfSize - 1f;
            if (MathF.Abs(v![0]) > limit || MathF.Abs(v[1]) > limit)
                Fail(field, $"{Fmt(v)} lies outside the lot (±{limit} m)");
        }

        /// <summary>
        /// The match is exact, so "Cone" is not accepted for "cone".
        /// </summary>
        public void OneOf(string? value, string[] allowed, string field)
        {
            if (value == null) throw Missing(field);
            if (Array.IndexOf(allowed, value) < 0)
                Fail(field, $"\"{value}\" is not one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
        }

        public void Obstacle(ObstacleData o, string f, string[] kinds, bool standalone, bool local = false)
        {
            OneOf(o.Kind, kinds, f + ".kind");
            // Parts may not take the moving tag, so only standalone obstacles get past the early
            // return below.
            if (standalone) OneOf(o.Tag, ObstacleTags, f + ".tag");
            else if (o.Tag != null)
                OneOf(o.Tag, ObstacleTags.Where(t => t != ObstacleTest.MovingLethal).Append(Untagged).ToArray(), f + ".tag");
            Ground(o.Position, f + ".position", local);
            Heading(o.Heading, f + ".heading");
            if (o.Size != null)
            {
                Positive(o.Size, 3, f + ".size");
                AtMost(o.Size, MaxSize, f + ".size");
            }
            if (o.Color != null && !IsHexColor(o.Color)) Fail(f + ".color", $"\"{o.Color}\" is not a colour like \"#5a6470\"");

            bool moving = o.Tag == ObstacleTest.MovingLethal;
            // Names the first motion field that is set, in the order path, speed, wait, delay: a
            // cone with both a speed and a delay is reported under ".speed".
            if (!moving && (o.Path != null || o.Speed != null || o.Wait != null || o.Delay != null))
                Fail(f + (o.Path != null ? ".path" : o.Speed != null ? ".speed" : o.Wait != null ? ".wait" : ".delay"),
                    $"only a \"{ObstacleTest.MovingLethal}\" obstacle moves");
            if (!moving) return;
            if (o.Path == null || o.Path.Count < 1) Fail(f + ".path", "a moving obstacle needs a path of 1 point or more");
            AtMost(o.Path!.Count, MaxPathPoints, f + ".path", "points");
            for (int i = 0; i < o.Path!.Count; i++) Ground(o.Path[i], $"{f}.path[{i}]");
            // "is not > 0" catches null, zero, negatives and NaN, and short-circuits before Value
            // is read on null; infinity is above 0 and needs the second test.
            if (o.Speed is not > 0 || !float.IsFinite(o.Speed.Value))
                Fail(f + ".speed", o.Speed == null ? "is missing" : "must be above 0");
            // Written as !(w >= 0) because NaN fails every comparison, so w < 0 would let it pass.
            if (o.Wait is { } w && (!(w >= 0) || !float.IsFinite(w))) Fail(f + ".wait", "must be 0 or more");
            if (o.Delay is { } d && (!(d >= 0) || !float.IsFinite(d))) Fail(f + ".delay", "must be 0 or more");
            Seconds(o.Speed, MaxSpeed, f + ".speed", "m/s");
            Seconds(o.Wait, MaxSeconds, f + ".wait", "s");
            Seconds(o.Delay, MaxSeconds, f + ".delay", "s");
        }

        /// <summary>
        /// Needs "#" and exactly six hex digits in either case: "#5a6470" passes, "#fff" and
        /// "5a6470" do not.
        /// </summary>
        static bool IsHexColor(string s) =>
            s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
    }
}
