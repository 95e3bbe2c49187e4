/*
 * Synthesises each game sound as an array of float samples and encodes it as WAV. Wav looks a name
 * up in All, runs its generator, and passes the result through Normalise before encoding.
 * Generators either compute each sample from the time t or build up a buffer by adding notes, pads
 * and hits to it, so layers may overlap and exceed 1 until they are normalised. Noise is created
 * with a fixed seed for each sound, which makes the output independent of the order in which
 * sounds are generated.
 */
using Tarnello.Engine.Audio;

namespace Vantorel.Tarnello.Tests.Core.Sound;

/// <summary>
/// Makes the game's effects and music loops from sines, sweeps and filtered noise. The WAV files under
/// src/Tarnello/Resources/Sounds are its output; run the tests with TARNELLO_WRITE_SOUNDS=1 to write them again.
/// </summary>
internal static class SoundBank
{
    /// <summary>
    /// Samples per second; each time in seconds is turned into an index through it. Partials must
    /// stay below half of it, 11025 Hz, or they fold back to a wrong pitch.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Holds functions and not arrays, so a sound is computed only when asked for. In the music
    /// rows the first note of a chord is the bass root, and each chord needs at least three notes
    /// because the melody reads the third.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<float[]>> All { get; } = new Dictionary<string, Func<float[]>>
    {
        ["BallHit"] = () => Kick(0.28f, 160f, 45f, 1f, 0.35f),
        ["Soot"] = () => Kick(0.35f, 190f, 40f, 1f, 0.6f),
        ["GiveCard"] = GiveCard,
        ["Button"] = () => Click(0.07f, 1250f, 0.9f),
        ["ButtonTab"] = () => Click(0.05f, 1700f, 0.7f),
        ["CardClick"] = () => Click(0.06f, 900f, 1f),
        ["MenuHover"] = () => Click(0.04f, 2200f, 0.35f),
        ["PopUpShow"] = () => Sweep(0.14f, 520f, 1250f, 0.8f),
        ["PanelOpen"] = PanelOpen,
        ["Coin"] = Coin,
        ["Win"] = Win,
        ["Lose"] = Lose,
        ["MatchIntro"] = Whistle,
        ["Goool"] = Goool,
        ["Shock"] = Shock,
        ["Spin"] = Spin,
        ["BGSplash"] = () => Music(90, [[57, 60, 64], [53, 57, 60]], 2, drums: false),
        ["BGMenu"] = () => Music(100, [[48, 55, 64], [43, 55, 62], [45, 57, 64], [41, 57, 65]], 4, drums: true),
        ["BGGameplay"] = () => Music(124, [[45, 57, 64], [41, 57, 65], [48, 55, 64], [43, 55, 62]], 4, drums: true, busy: true),
    };

    /// <summary>
    /// An unknown name throws KeyNotFoundException. Since the peak is levelled here, the level
    /// numbers inside a generator set only the balance between its parts, not the final loudness.
    /// </summary>
    public static byte[] Wav(string name) => AudioFormats.EncodeWav(Normalise(All[name]()), 1, Rate);

    /// <summary>
    /// A fraction of a sample is cut off: 0.07 s gives 1543 samples, not 1543.5. The array starts
    /// at zero, which the adding helpers rely on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Note 69 is 440 Hz and each 12 steps double it, so 81 gives 880 Hz and 60 about 261.6 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Rises in a straight line to 1, then falls to about 0.37 after each further decay time. It
    /// never quite reaches zero, so longer tails need a release or the final fade. An attack of 0
    /// skips the division.
    /// </summary>
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float[] Kick(float seconds, float from, float to, float body, float noise)
    {
        var s = Buffer(seconds);
        var rng = new Noise(11);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Falls quickly from the first pitch towards the second: with 160 and 45 Hz it is
            // about 87 Hz after 0.04 s.
            var f = to + (from - to) * MathF.Exp(-t / 0.04f);
            // The phase is summed step by step because the pitch changes; multiplying the current
            // pitch by the whole time would bend it wrongly.
            phase += 2 * Math.PI * f / Rate;
            // The noise dies away much faster than the tone, so it is heard only as the strike at
            // the start.
            s[i] = body * (float)Math.Sin(phase) * Env(t, 0.002f, 0.09f) + noise * rng.Next() * Env(t, 0.001f, 0.012f);
        }
        return s;
    }

    private static float[] Click(float seconds, float f, float level)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The second partial lies slightly off the octave, which sounds more like a struck
            // thing than a pure tone. With a decay of a fifth of the length, less than 1% is left
            // at the end.
            s[i] = level * Env(t, 0.001f, seconds / 5f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(2 * MathF.PI * f * 2.01f * t));
        }
        return s;
    }

    private static float[] Sweep(float seconds, float from, float to, float level)
    {
        var s = Buffer(seconds);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch rises evenly: 520 to 1250 Hz passes 885 Hz half way. It is summed into the
            // phase for the same reason as in Kick.
            phase += 2 * Math.PI * (from + (to - from) * t / seconds) / Rate;
            s[i] = level * (float)Math.Sin(phase) * Env(t, 0.005f, seconds / 3f);
        }
        return s;
    }

    private static float[] GiveCard()
    {
        var s = Buffer(0.22f);
        var rng = new Noise(3);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var raw = rng.Next();
            // Follows the noise slowly, so it holds the low part; subtracting it from the raw
            // noise below leaves the hiss.
            low += (raw - low) * 0.35f;
            // Half a sine wave, loudest at 0.09 s. The limit of 1 holds it at zero after 0.18 s,
            // where the sine would otherwise turn negative and bring the hiss back.
            var swell = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.18f));
            s[i] = 0.7f * (raw - low) * swell + 0.5f * MathF.Sin(2 * MathF.PI * 1900f * t) * Env(t, 0.001f, 0.01f);
        }
        return s;
    }

    private static float[] PanelOpen()
    {
        var s = Buffer(0.26f);
        var rng = new Noise(5);
        var low = 0f;
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The factor grows from 0.05 to 0.35, so more of the high noise gets through and the
            // rush brightens as the panel opens.
            low += (rng.Next() - low) * (0.05f + 0.3f * t / 0.26f);
            phase += 2 * Math.PI * (380f + 700f * t / 0.26f) / Rate;
            var swell = MathF.Sin(MathF.PI * t / 0.26f);
            s[i] = swell * (0.9f * low + 0.25f * (float)Math.Sin(phase));
        }
        return s;
    }

    private static float[] Coin()
    {
        var s = Buffer(0.45f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = t < 0.08f ? Midi(83) : Midi(88);
            // Restarts the envelope at 0.08 s, so the higher second note is struck anew and
            // doesn't just continue the fading first one.
            var local = t < 0.08f ? t : t - 0.08f;
            s[i] = Env(local, 0.002f, 0.12f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 3 * f * t));
        }
        return s;
    }

    /// <summary>
    /// Adds a note to what the buffer already holds, so notes can overlap into chords. A note
    /// running past the end is cut short, and one starting beyond it adds nothing, as the count is
    /// then negative.
    /// </summary>
    private static void Note(float[] s, float start, float length, float f, float level, float decay, bool bright = false)
    {
        var from = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), s.Length - from);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            // Ramps down over the last 20 ms, 441 samples, measured from the shortened end, so
            // even a cut note stops without a click.
            var release = Math.Min(1f, (count - i) / (0.02f * Rate));
            var tone = MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * 2 * f * t);
            if (bright)
                tone += 0.2f * MathF.Sin(2 * MathF.PI * 3 * f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 5 * f * t);
            s[from + i] += level * tone * Env(t, 0.01f, decay) * release;
        }
    }

    private static float[] Win()
    {
        var s = Buffer(1.5f);
        int[] run = [72, 76, 79];
        for (var k = 0; k < run.Length; k++)
            Note(s, k * 0.12f, 0.2f, Midi(run[k]), 0.6f, 0.15f, bright: true);
        // Starts where a fourth step of the run would fall, at 3 × 0.12 s, and fills the buffer
        // exactly: 0.36 + 1.14 = 1.5 s.
        foreach (var n in new[] { 72, 76, 79, 84 })
            Note(s, 0.36f, 1.14f, Midi(n), 0.35f, 0.45f, bright: true);
        return s;
    }

    private static float[] Lose()
    {
        var s = Buffer(1.6f);
        int[] run = [67, 66, 65];
        for (var k = 0; k < run.Length; k++)
            Note(s, k * 0.3f, 0.32f, Midi(run[k]), 0.55f, 0.25f, bright: true);
        // The wavering last note sets in 20 ms before the third step of the run ends at 0.92 s, so
        // no gap is heard.
        var from = (int)(0.9f * Rate);
        for (var i = from; i < s.Length; i++)
        {
            var t = (i - from) / (float)Rate;
            var f = Midi(64) * (1f + 0.012f * MathF.Sin(2 * MathF.PI * 5.5f * t));
            var release = Math.Min(1f, (s.Length - i) / (0.05f * Rate));
            s[i] += 0.55f * release * Env(t, 0.01f, 0.5f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t));
        }
        return s;
    }

    private static float[] Whistle()
    {
        var s = Buffer(1.9f);
        (float start, float length)[] blasts = [(0f, 0.18f), (0.28f, 0.18f), (0.58f, 1.25f)];
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var gate = 0f;
            foreach (var (start, length) in blasts)
                if (t >= start && t < start + length)
                    gate = Math.Min(1f, Math.Min((t - start) / 0.01f, (start + length - t) / 0.03f));
            // the pea in the whistle: a fast warble of pitch and loudness
            var warble = MathF.Sin(2 * MathF.PI * 34f * t);
            phase += 2 * Math.PI * (2750f + 120f * warble) / Rate;
            s[i] = gate * (0.8f + 0.2f * warble) * (float)Math.Sin(phase);
        }
        return s;
    }

    private static float[] Goool()
    {
        var s = Buffer(2.6f);
        var rng = new Noise(7);
        float a = 0f, b = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var raw = rng.Next();
            // Two slow followers in a row remove more of the highs than one would, leaving a dull
            // roar. They also take away much of the level, which the factor 2.2 below partly
            // restores.
            a += (raw - a) * 0.12f;
            b += (a - b) * 0.12f;
            // Swells in over 0.35 s, sinks to zero over the last 0.8 s and sways a little 1.3
            // times a second in between.
            var swell = Math.Min(1f, t / 0.35f) * Math.Min(1f, (2.6f - t) / 0.8f) * (0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 1.3f * t));
            s[i] = 2.2f * b * swell;
        }
        foreach (var n in new[] { 60, 64, 67 })
            Note(s, 0.3f, 1.8f, Midi(n), 0.12f, 1.2f, bright: true);
        return s;
    }

    private static float[] Shock()
    {
        var s = Kick(0.5f, 120f, 35f, 1f, 0.2f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The sign of a sine is a square wave, whose many overtones lay a harsh buzz over the
            // kick.
            s[i] += 0.25f * MathF.Sign(MathF.Sin(2 * MathF.PI * 95f * t)) * Env(t, 0.01f, 0.12f);
        }
        return s;
    }

    private static float[] Spin()
    {
        var s = Buffer(0.6f);
        var rng = new Noise(9);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            low += (rng.Next() - low) * (0.04f + 0.25f * t / 0.6f);
            // Because the rate itself is multiplied by t, the flutter speeds up from 6 to 6 + 28t
            // turns a second, nearly 23 at the end.
            var flutter = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * (6f + 14f * t) * t);
            s[i] = 1.4f * low * flutter * MathF.Sin(MathF.PI * t / 0.6f);
        }
        return s;
    }

    /// <summary>
    /// A loop of <paramref name="bars"/> bars of four beats: a soft pad on each chord, a bass on the root, and with
    /// <paramref name="drums"/> a kick, a clap and hats. Every sound ends inside the loop, so it repeats without a seam.
    /// </summary>
    private static float[] Music(int bpm, int[][] chords, int bars, bool drums, bool busy = false)
    {
        // Seconds per beat: 100 bpm gives 0.6 s, so four bars last 9.6 s.
        var beat = 60f / bpm;
        var s = Buffer(bars * 4 * beat);
        // One source serves all claps and hats of the loop, so each hit differs from the last
        // while the whole loop stays repeatable.
        var rng = new Noise(13);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var barStart = bar * 4 * beat;
            // The upper chord notes sound an octave higher as the pad; the skipped root is left to
            // the bass, which plays it an octave lower.
            foreach (var note in chord.Skip(1))
                Pad(s, barStart, 4 * beat, Midi(note + 12), 0.12f);
            for (var b = 0; b < 4; b++)
            {
                // In busy music the second and fourth beats jump up an octave, which makes the
                // bass bounce.
                var root = Midi(chord[0] - 12 + (busy && b % 2 == 1 ? 12 : 0));
                Note(s, barStart + b * beat, beat * 0.9f, root, 0.35f, beat * 0.6f);
                // Leaves out only the drums of this beat; the melody comes after the loop over the
                // beats and still plays.
                if (!drums)
                    continue;
                // Kicks fall on the first and third beats, claps on the second and fourth.
                if (b % 2 == 0)
                    Mix(s, barStart + b * beat, Kick(0.25f, 130f, 45f, 0.7f, 0.1f));
                else
                    Hit(s, barStart + b * beat, 0.12f, 0.35f, 0.05f, rng);
                for (var h = 0; h < (busy ? 4 : 2); h++)
                    Hit(s, barStart + b * beat + h * beat / (busy ? 4 : 2), 0.04f, 0.12f, 0.012f, rng);
            }
            // a bell melody on the chord tones, two notes a bar
            Note(s, barStart + beat, beat * 1.8f, Midi(chord[2] + 12), 0.1f, beat, bright: true);
            // Ends at 3.9 beats, inside the bar, so even in the last bar the melody doesn't run
            // over the loop's end.
            Note(s, barStart + 3 * beat, beat * 0.9f, Midi(chord[1] + 12), 0.08f, beat / 2, bright: true);
        }
        return s;
    }

    private static void Pad(float[] s, float start, float length, float f, float level)
    {
        var from = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), s.Length - from);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            // Fades in over 0.4 s and out over the last 0.3 s, so one chord gives way softly to
            // the next.
            var shape = Math.Min(1f, t / 0.4f) * Math.Min(1f, (count - i) / (0.3f * Rate));
            // The second tone is 0.3% sharp, so the two drift in and out of step: at 440 Hz the
            // loudness sways about 1.3 times a second.
            s[from + i] += level * shape * (MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 1.003f * t + 1f));
        }
    }

    /// <summary>
    /// Draws from the caller's noise source, so adding or lengthening a hit changes the noise of
    /// those that follow it.
    /// </summary>
    private static void Hit(float[] s, float start, float seconds, float level, float decay, Noise rng)
    {
        var from = (int)(start * Rate);
        var count = Math.Min((int)(seconds * Rate), s.Length - from);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var raw = rng.Next();
            // the difference of two samples keeps the hiss and drops the rumble
            s[from + i] += level * (raw - last) * MathF.Exp(-i / (decay * Rate));
            last = raw;
        }
    }

    private static void Mix(float[] s, float start, float[] sound)
    {
        var from = (int)(start * Rate);
        // Samples beyond the end are dropped and not wrapped to the start of the loop.
        for (var i = 0; i < sound.Length && from + i < s.Length; i++)
            s[from + i] += sound[i];
    }

    /// <summary>
    /// Changes the array in place and returns it. The loudest sample is brought to 0.85, which
    /// leaves headroom; pure silence is left alone to avoid dividing by zero. An empty array makes
    /// Max throw.
    /// </summary>
    private static float[] Normalise(float[] s)
    {
        var peak = s.Max(MathF.Abs);
        if (peak > 0f)
            for (var i = 0; i < s.Length; i++)
                s[i] *= 0.85f / peak;
        // Every sound ends on silence, so none clicks when it stops.
        var fade = Math.Min(s.Length / 4, Rate / 125);
        for (var i = 0; i < fade; i++)
            s[s.Length - 1 - i] *= i / (float)fade;
        return s;
    }

    /// <summary>A small repeatable noise source (xorshift), so the files come out the same every time.</summary>
    private sealed class Noise(uint state)
    {
        /// <summary>
        /// The multiplication wraps and spreads small seeds far apart. Adding 1 turns seed 0 into
        /// state 1, since xorshift can never leave a state of zero.
        /// </summary>
        private uint x = state * 2654435761u + 1u;

        /// <summary>
        /// Steps the state and scales it from the full uint range to between -1 and 1.
        /// </summary>
        public float Next()
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            return x / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
