using System.Globalization;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;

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

static void Write(string path, float[] s, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8); w.Write(36 + s.Length * 2); w.Write("WAVEfmt "u8);
    w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(s.Length * 2);
    foreach (float x in s) w.Write((short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f));
}
