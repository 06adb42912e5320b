using Engine.Audio;

namespace Game.Content;

/// <summary>
/// The game's sound set, synthesised in code: interface clicks, alarms, rewards and the menu music.
/// The clips are made once, on first use, and never change.
/// </summary>
public sealed class Sounds
{
    private static readonly Lazy<Sounds> SharedSet = new(() => new Sounds());

    private Sounds()
    {
        ButtonClick = Define("ButtonClick", 0.06f, ComposeButtonClick);
        EarlyWarningAlarm = Define("EarlyWarningAlarm", 2.4f, ComposeEarlyWarningAlarm);
        FloodAlarm = Define("FloodAlarm", 3f, ComposeFloodAlarm);
        ItemCollected = Arpeggio("ItemCollected", new[] { 84, 88, 91 }, 0.07f, 0.2f);
        PhaseClear = Define("PhaseClear", 1f, ComposePhaseClear);
        MissionComplete = Define("MissionComplete", 2f, ComposeMissionComplete);
        SwitchOff = Define("SwitchOff", 0.3f, ComposeSwitchOff);
        ElectricCrackle = Define("ElectricCrackle", 1.2f, ComposeElectricCrackle);
        BridgeCrossing = Define("BridgeCrossing", 0.9f, ComposeBridgeCrossing);
        Finish = Arpeggio("Finish", new[] { 72, 76, 79, 84, 88 }, 0.12f, 0.6f);
        QuizCorrect = Arpeggio("QuizCorrect", new[] { 88, 93 }, 0.12f, 0.3f);
        QuizWrong = Define("QuizWrong", 0.65f, ComposeQuizWrong);
        MenuMusic = Define("MenuMusic", 8f, ComposeMenuMusic);
    }

    /// <summary>The set, made on first use.</summary>
    public static Sounds Shared => SharedSet.Value;

    /// <summary>A short tick for every button.</summary>
    public AudioClip ButtonClick { get; }

    /// <summary>A repeated two-tone chime announcing the early warning.</summary>
    public AudioClip EarlyWarningAlarm { get; }

    /// <summary>A rising and falling siren for the flood.</summary>
    public AudioClip FloodAlarm { get; }

    /// <summary>A quick rising sparkle when an item is collected.</summary>
    public AudioClip ItemCollected { get; }

    /// <summary>A bright chord when a mission phase is cleared.</summary>
    public AudioClip PhaseClear { get; }

    /// <summary>A short fanfare when every phase is done.</summary>
    public AudioClip MissionComplete { get; }

    /// <summary>A heavy clunk of the main switch.</summary>
    public AudioClip SwitchOff { get; }

    /// <summary>A buzzing, crackling electric hazard.</summary>
    public AudioClip ElectricCrackle { get; }

    /// <summary>Footsteps on wooden planks.</summary>
    public AudioClip BridgeCrossing { get; }

    /// <summary>An upward run when the evacuation point is reached.</summary>
    public AudioClip Finish { get; }

    /// <summary>Two rising notes for a right answer.</summary>
    public AudioClip QuizCorrect { get; }

    /// <summary>Two low falling notes for a wrong answer.</summary>
    public AudioClip QuizWrong { get; }

    /// <summary>The menu's music: eight seconds that loop without a seam.</summary>
    public AudioClip MenuMusic { get; }

    /// <summary>Every clip of the set, in the order of the properties.</summary>
    public IReadOnlyList<AudioClip> All => new[]
    {
        ButtonClick, EarlyWarningAlarm, FloodAlarm, ItemCollected, PhaseClear, MissionComplete,
        SwitchOff, ElectricCrackle, BridgeCrossing, Finish, QuizCorrect, QuizWrong, MenuMusic,
    };

    private static float Note(int note) => ClipBuilder.NoteFrequency(note);

    private static void ComposeButtonClick(ClipBuilder b) =>
        b.Tone(0f, 0.05f, 1760f, Waveform.Triangle, 0.5f, new Envelope(0.001f, 0.04f, 0f, 0.005f))
            .Noise(0f, 0.015f, 0.15f, new Envelope(0.001f, 0.012f, 0f, 0.002f), seed: 7);

    private static void ComposeEarlyWarningAlarm(ClipBuilder b)
    {
        var chime = new Envelope(0.01f, 0.35f, 0.3f, 0.1f);
        for (int i = 0; i < 3; i++)
        {
            b.Tone(i * 0.8f, 0.4f, Note(81), Waveform.Sine, 0.45f, chime);
            b.Tone(i * 0.8f + 0.4f, 0.4f, Note(77), Waveform.Sine, 0.45f, chime);
        }
    }

    private static void ComposeFloodAlarm(ClipBuilder b)
    {
        var env = new Envelope(0.02f, 0f, 1f, 0.02f);
        for (int i = 0; i < 3; i++)
        {
            b.Sweep(i * 1f, 0.5f, 520f, 980f, Waveform.Square, 0.22f, env);
            b.Sweep(i * 1f + 0.5f, 0.5f, 980f, 520f, Waveform.Square, 0.22f, env);
        }
    }

    private static AudioClip Arpeggio(string name, int[] notes, float step, float tail) =>
        Define(name, step * notes.Length + tail, b =>
        {
            for (int i = 0; i < notes.Length; i++)
            {
                var length = step * (notes.Length - i) + tail;
                b.Tone(i * step, length, Note(notes[i]), Waveform.Triangle, 0.4f, new Envelope(0.005f, length * 0.8f, 0.1f, 0.05f));
            }
        });

    // The set is defined at once with every clip's length; the samples are synthesised in the background.
    private static AudioClip Define(string name, float seconds, Action<ClipBuilder> compose) =>
        AudioClip.Deferred(name, seconds, ClipBuilder.DefaultSampleRate, () =>
        {
            var builder = new ClipBuilder(seconds);
            compose(builder);
            return builder.Build(name);
        });

    private static void ComposePhaseClear(ClipBuilder b) =>
        b.Chord(0f, 0.6f, new[] { Note(72), Note(76), Note(79) }, Waveform.Triangle, 0.6f, new Envelope(0.01f, 0.4f, 0.4f, 0.15f))
            .Tone(0.35f, 0.65f, Note(84), Waveform.Sine, 0.4f, new Envelope(0.01f, 0.5f, 0.2f, 0.1f));

    private static void ComposeMissionComplete(ClipBuilder b)
    {
        var step = new Envelope(0.01f, 0.15f, 0.6f, 0.05f);
        int[] run = { 67, 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            b.Tone(i * 0.15f, 0.15f, Note(run[i]), Waveform.Square, 0.18f, step);
        }
        b.Chord(0.6f, 1.4f, new[] { Note(72), Note(76), Note(79), Note(84) }, Waveform.Triangle, 0.7f, new Envelope(0.02f, 0.8f, 0.5f, 0.4f));
    }

    private static void ComposeSwitchOff(ClipBuilder b) =>
        b.Tone(0f, 0.25f, 110f, Waveform.Triangle, 0.6f, new Envelope(0.002f, 0.2f, 0f, 0.02f))
            .Noise(0f, 0.06f, 0.4f, new Envelope(0.001f, 0.05f, 0f, 0.005f), seed: 3);

    private static void ComposeElectricCrackle(ClipBuilder b)
    {
        b.Tone(0f, 1.2f, 100f, Waveform.Saw, 0.12f, new Envelope(0.05f, 0f, 1f, 0.1f));
        // Pops at irregular but fixed moments, so the crackle sounds the same every time.
        float[] pops = { 0.02f, 0.11f, 0.17f, 0.31f, 0.38f, 0.52f, 0.6f, 0.66f, 0.81f, 0.93f, 1.02f, 1.1f };
        for (int i = 0; i < pops.Length; i++)
        {
            b.Noise(pops[i], 0.03f + (i % 3) * 0.01f, 0.5f, new Envelope(0.001f, 0.025f, 0f, 0.005f), seed: (uint)(11 + i));
        }
    }

    private static void ComposeBridgeCrossing(ClipBuilder b)
    {
        for (int i = 0; i < 3; i++)
        {
            var t = i * 0.28f;
            b.Tone(t, 0.12f, 180f - i * 10f, Waveform.Triangle, 0.5f, new Envelope(0.002f, 0.1f, 0f, 0.01f));
            b.Noise(t, 0.05f, 0.2f, new Envelope(0.001f, 0.04f, 0f, 0.005f), seed: (uint)(21 + i));
        }
    }

    private static void ComposeQuizWrong(ClipBuilder b) =>
        b.Tone(0f, 0.25f, 220f, Waveform.Square, 0.2f, new Envelope(0.005f, 0.1f, 0.7f, 0.03f))
            .Tone(0.25f, 0.4f, 185f, Waveform.Square, 0.2f, new Envelope(0.005f, 0.2f, 0.5f, 0.1f));

    private static void ComposeMenuMusic(ClipBuilder b)
    {
        // C, A minor, F, G: two seconds each; every note ends inside the clip, so the loop has no seam.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody = { 72, 76, 79, 76, 72, 76, 81, 76, 77, 72, 69, 72, 74, 79, 83, 79 };
        var pad = new Envelope(0.3f, 0.5f, 0.6f, 0.5f);
        var pluck = new Envelope(0.005f, 0.4f, 0f, 0.05f);
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c].Select(Note).ToArray();
            b.Chord(c * 2f, 2f, chord, Waveform.Sine, 0.35f, pad);
            b.Tone(c * 2f, 0.9f, Note(chords[c][0] - 12), Waveform.Triangle, 0.2f, pluck);
            b.Tone(c * 2f + 1f, 0.9f, Note(chords[c][0] - 12), Waveform.Triangle, 0.2f, pluck);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            b.Tone(i * 0.5f, 0.45f, Note(melody[i]), Waveform.Triangle, 0.15f, pluck);
        }
    }
}
