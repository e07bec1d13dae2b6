using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Desktop;

/// <summary>
/// A small scene of the renderer's own, for window tests and for checking the look without the
/// game: a lot with a lit red box, a blue ball on the right and a yellow post on the left, a button
/// that writes a log line, buttons that switch the quality level, and a log line for every key pressed.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ClickedLine = "demo button clicked";
    /// <summary>The demo's one saved key, so closing the window shows that unsaved writes are kept.</summary>
    public const string ClicksKey = "DemoClicks";

    public static void Register(Runtime rt) => rt.Scenes.Register(Name, Build);

    static void Build(Runtime rt)
    {
        // No background saving in the demo: only a normal close can keep its click count.
        rt.Store.AutoSaveDelay = double.PositiveInfinity;

        var sun = rt.CreateObject("Sun");
        sun.Rotation = MathUtil.Euler(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        var cam = rt.CreateObject("Main Camera");
        cam.Position = new Vector3(0, 4.5f, -9);
        cam.LookAt(new Vector3(0, 0.8f, 0));
        cam.AddComponent<Camera>().FieldOfView = 55;

        Shape(rt, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(60, 1, 60), Color.FromHex("3A3D42"), castsShadow: false);
        for (int i = -3; i <= 3; i++)
            Shape(rt, $"Line{i}", PrimitiveShape.Box, new Vector3(i * 2.5f, 0.01f, 6), new Vector3(0.12f, 0.02f, 5f), Color.White, castsShadow: false);
        Shape(rt, "RedBox", PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.FromHex("D93030"))
            .Object.Rotation = MathUtil.Euler(0, 25, 0);
        Shape(rt, "RightBall", PrimitiveShape.Sphere, new Vector3(3.5f, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Color.FromHex("2F6FE0"));
        Shape(rt, "LeftPost", PrimitiveShape.Cylinder, new Vector3(-3.5f, 1f, 0), new Vector3(1f, 2f, 1f), Color.FromHex("F0C419"));
        Shape(rt, "Cone", PrimitiveShape.Cone, new Vector3(-1.8f, 0.4f, -2.2f), new Vector3(0.5f, 0.8f, 0.5f), Color.FromHex("FF7A1A"));
        // Turned 40° to the right: its far end must lie to the right of its near end on screen.
        Shape(rt, "HeadingBar", PrimitiveShape.Box, new Vector3(0, 0.05f, -4.2f), new Vector3(0.35f, 0.1f, 3.2f), Color.FromHex("E040E0"), castsShadow: false)
            .Object.Rotation = MathUtil.Euler(0, 40, 0);
        var glow = Shape(rt, "FinishGlow", PrimitiveShape.Box, new Vector3(2.5f, 0.05f, 6), new Vector3(2.3f, 0.1f, 4.8f), new Color(0.2f, 1f, 0.4f, 0.4f), castsShadow: false);
        glow.Material.Transparent = true;
        glow.Material.Emissive = true;

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<UiRect>().Stretch();

        var button = rt.CreateObject("DemoButton", canvas);
        button.AddComponent<UiRect>().At(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(260, 96));
        button.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
        button.AddComponent<Image>().Color = Color.FromHex("35C46A");
        var b = button.AddComponent<Button>();
        b.OnClick.Add(() =>
        {
            rt.Log.Info(ClickedLine);
            rt.Store.SetInt(ClicksKey, rt.Store.GetInt(ClicksKey) + 1);
        });
        Caption(rt, button, "Press me");

        var title = rt.CreateObject("Title", canvas);
        title.AddComponent<UiRect>().At(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 70));
        var l = title.AddComponent<Label>();
        l.Text = "Tight Spot — renderer demo";
        l.FontSize = 44;
        l.Bold = true;

        string[] names = { "QualityLow", "QualityMedium", "QualityHigh" };
        for (int q = 0; q < 3; q++)
        {
            int level = q;
            var o = rt.CreateObject(names[q], canvas);
            o.AddComponent<UiRect>().At(new Vector2(0, 1), new Vector2(40 + q * 130, -40), new Vector2(116, 64));
            o.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
            o.AddComponent<Image>().Color = Color.FromHex("2E9BFF");
            o.AddComponent<Button>().OnClick.Add(() =>
            {
                rt.Rendering.QualityLevel = level;
                rt.Log.Info($"quality {level}");
            });
            Caption(rt, o, RenderSettings.QualityNames[q]);
        }

        // A short tone through the sound card, so a run can show that one-shots play and end.
        var speaker = rt.CreateObject("Speaker");
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = Tone("beep", 660, 0.25f);
        speaker.AddComponent<PlaybackReporter>();
        speaker.AddComponent<KeyReporter>();
        var beep = rt.CreateObject("BeepButton", canvas);
        beep.AddComponent<UiRect>().At(new Vector2(1, 1), new Vector2(-320, -40), new Vector2(140, 96));
        beep.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
        var beepImg = beep.AddComponent<Image>();
        beepImg.Color = Color.FromHex("4A5568");
        beepImg.Icon = "sound";
        beep.AddComponent<Button>().OnClick.Add(source.Play);

        var off = rt.CreateObject("DisabledButton", canvas);
        off.AddComponent<UiRect>().At(new Vector2(1, 1), new Vector2(-40, -150), new Vector2(260, 80));
        off.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
        off.AddComponent<Image>().Color = Color.FromHex("35C46A");
        off.AddComponent<Button>().Interactable = false;
        Caption(rt, off, "Locked");

        var icons = new[] { "pause", "play", "camera", "hand", "coin", "lock", "star", "gear", "steering", "pedal", "home", "restart",
            "next", "garage", "music", "sound", "settings", "share", "close", "check", "arrow-left", "arrow-right", "arrow-up", "arrow-down" };
        for (int i = 0; i < icons.Length; i++)
        {
            var o = rt.CreateObject("Icon_" + icons[i], canvas);
            o.AddComponent<UiRect>().At(new Vector2(0, 0), new Vector2(40 + (i % 12) * 62, 130 + (i / 12) * 62), new Vector2(54, 54));
            o.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            var img = o.AddComponent<Image>();
            img.Color = Color.FromHex("1E2A3A");
            img.Icon = icons[i];
            img.RaycastTarget = false;
        }
    }

    static AudioClip Tone(string name, float hz, float seconds)
    {
        const int rate = 44100;
        // The cast drops any part of a sample: 44100 × 0.25 gives 11025.
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            // The fade rises from 0 to 1 in the first 1/40 s and falls the same way at the end, so
            // the wave does not start or stop with a jump that would be heard as a click. A tone
            // shorter than 0.05 s never reaches its full level of 0.3.
            float t = i / (float)rate, fade = MathF.Min(1, MathF.Min(t, seconds - t) * 40);
            samples[i] = 0.3f * fade * MathF.Sin(MathF.Tau * hz * t);
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Writes "demo key K" for every press of a key, so a run can show that no press is lost.</summary>
    sealed class KeyReporter : Component
    {
        static readonly Key[] Keys = Enum.GetValues<Key>();

        protected override void OnFrame()
        {
            foreach (var k in Keys)
                if (Input.KeyWentDown(k)) Log.Info(KeyLine + k);
        }
    }

    public const string KeyLine = "demo key ";

    /// <summary>Writes a log line when its audio source starts and when a one-shot has played out.</summary>
    sealed class PlaybackReporter : Component
    {
        /// <summary>
        /// The state seen in the frame before. Comparing it with the current one turns a lasting
        /// state into one log line per change.
        /// </summary>
        bool _was;
        double _startedAt;

        protected override void OnFrame()
        {
            // Polled once a frame, so the logged length is only as exact as the frame time. A new
            // play while the tone still sounds causes no change here, and the time goes on
            // counting from the first start.
            bool now = Object.GetComponent<AudioSource>()!.IsPlaying;
            if (now && !_was)
            {
                _startedAt = Time.RealTime;
                Log.Info("demo sound started");
            }
            else if (!now && _was)
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"demo sound ended after {Time.RealTime - _startedAt:0.00} s"));
            _was = now;
        }
    }

    /// <summary>
    /// Returns the renderer so that a caller can go on to change the material, or reach the object
    /// to turn it. The name serves both the object and its material.
    /// </summary>
    static MeshRenderer Shape(Runtime rt, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color, bool castsShadow = true)
    {
        var o = rt.CreateObject(name);
        o.Position = pos;
        o.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(name, color);
        r.CastsShadow = castsShadow;
        return r;
    }

    static void Caption(Runtime rt, SceneObject parent, string text)
    {
        // The label goes on a stretched child, so the caption follows the size and place of its
        // parent.
        var t = rt.CreateObject("Text", parent);
        t.AddComponent<UiRect>().Stretch(6);
        var l = t.AddComponent<Label>();
        l.Text = text;
        l.FontSize = 30;
        l.Bold = true;
    }
}
