using System.Globalization;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Presentation;

// Renders every synthesized sound to a 16-bit WAV and prints what it measures, so a change to a sound can
// be heard and compared without starting the game.  Usage: sound-render [out-dir]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string dir = args.Length > 0 ? args[0] : "sound-render";
Directory.CreateDirectory(dir);

var world = new World();
var clips = new List<(AudioClip Clip, float Volume)>();
var bank = SoundBank.BuildSources(world, new GameObject(world, "bank").Transform);
foreach (var s in bank) clips.Add((s.Clip!, s.Volume));
var tap = SoundBank.BuildUiTap(world, new GameObject(world, "ui").Transform);
clips.Add((tap.Clip!, tap.Volume));

Console.WriteLine("| clip | s | peak dBFS | RMS dBFS | K 200ms LUFS | vol | played LUFS | <150 | 300-3k | >5k | >10k |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
foreach (var (clip, volume) in clips)
{
    var s = clip.Samples;
    int r = clip.SampleRate;
    float lufs = Loudness.MaxWindowLufs(s, r);
    string Pct(float lo, float hi) => $"{100f * Loudness.BandShare(s, r, lo, hi):0}%";
    Console.WriteLine($"| {clip.Name} | {clip.Length:0.00} | {Loudness.PeakDb(s):0.0} | {Loudness.RmsDb(s):0.0} | {lufs:0.0} | {volume:0.00} | " +
        $"{lufs + Loudness.ToDb(volume):0.0} | {Pct(0, 150)} | {Pct(300, 3000)} | {Pct(5000, 30000)} | {Pct(10000, 30000)} |");
    Write(Path.Combine(dir, clip.Name.Replace(' ', '_') + ".wav"), s, r);
}

// The themes: how loud they play against the effects, and what the loop point does. "seam" is the largest
// jump between neighbouring samples across the join against the largest one inside the clip (a click shows
// as a seam above 1); the three-loop WAV is there to be listened to across its joins.
Console.WriteLine();
Console.WriteLine("| theme | s | samples | peak dBFS | K 200ms LUFS | vol | played LUFS | seam step | inner step | seam/inner | <150 | 300-3k | >5k |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
var watch = System.Diagnostics.Stopwatch.StartNew();
MusicBank.Prepare();
Console.Error.WriteLine($"music synthesized in {watch.ElapsedMilliseconds} ms");
foreach (var type in new[] { Music_Type.Menu, Music_Type.Gameplay })
{
    var (clip, volume) = MusicBank.Theme(type);
    var s = clip.Samples;
    float lufs = Loudness.MaxWindowLufs(s, clip.SampleRate);
    float seam = MathF.Abs(s[0] - s[^1]), inner = 0f;
    for (int i = 1; i < s.Length; i++) inner = MathF.Max(inner, MathF.Abs(s[i] - s[i - 1]));
    Console.WriteLine($"| {clip.Name} | {clip.Length:0.00} | {s.Length} | {Loudness.PeakDb(s):0.0} | {lufs:0.0} | {volume:0.000} | " +
        $"{lufs + Loudness.ToDb(volume):0.0} | {seam:0.0000} | {inner:0.0000} | {seam / inner:0.000} | " +
        $"{100f * Loudness.BandShare(s, clip.SampleRate, 0, 150):0}% | {100f * Loudness.BandShare(s, clip.SampleRate, 300, 3000):0}% | {100f * Loudness.BandShare(s, clip.SampleRate, 5000, 30000):0}% |");
    Write(Path.Combine(dir, clip.Name.Replace(' ', '_') + ".wav"), s, clip.SampleRate);
    var thrice = new float[s.Length * 3];
    for (int k = 0; k < 3; k++) s.CopyTo(thrice, k * s.Length);
    Write(Path.Combine(dir, clip.Name.Replace(' ', '_') + "_x3.wav"), thrice, clip.SampleRate);
}

static void Write(string path, float[] s, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8); w.Write(36 + s.Length * 2); w.Write("WAVEfmt "u8);
    w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(s.Length * 2);
    foreach (float x in s) w.Write((short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f));
}
