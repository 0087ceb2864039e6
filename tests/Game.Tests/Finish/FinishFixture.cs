/*
 * Builds the worlds that the finish tests run in and offers shortcuts for reading them. Built
 * makes the whole finish section, while Bare makes a lane with no labels or boxes, for tests that
 * care only about colours; both add audio first, then the finish, and step one frame before
 * handing the fixture out. NewWorld and AddAudio also serve tests that assemble their own objects.
 * After that, time moves only when a test calls Run or steps World itself.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Tests.Finish;

/// <summary>A small world holding the real finish section (or a bare lane of a few pieces) at a chosen
/// score level, started and stepped one frame.</summary>
public sealed class FinishFixture
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public FinishLineRun Finish { get; }
    public AudioController Audio { get; }

    private FinishFixture(World world, FinishLineRun finish, AudioController audio)
    {
        World = world;
        Finish = finish;
        Audio = audio;
    }

    /// <summary>
    /// A scoreLevel of 0 or less writes nothing to the prefs, which lets a test cover a player with
    /// no stored level. Haptics is bound to the new world here, so vibrations are counted on this
    /// world's App.
    /// </summary>
    public static World NewWorld(int scoreLevel)
    {
        var w = new World(1);
        if (scoreLevel > 0) w.Prefs.SetInt(SavedKeys.SCORE_LVL, scoreLevel);
        Haptics.Bind(w);
        return w;
    }

    public static AudioController AddAudio(World w)
    {
        var go = new GameObject(w, "Audio");
        return go.AddComponent<AudioController>(a => a.sfx = VodoDizudad.Game.Art.SoundBank.BuildSources(w, go.Transform));
    }

    /// <summary>Whether the sound of <paramref name="type"/> is playing.</summary>
    public static bool Playing(AudioController audio, SFX_Type type) =>
        audio.Source(type == SFX_Type.RopeHit ? 0 : (int)type + 4)?.IsPlaying == true;

    /// <summary>The game's own finish section.</summary>
    public static FinishFixture Built(int scoreLevel = 0)
    {
        var w = NewWorld(scoreLevel);
        var audio = AddAudio(w);
        var finish = FinishBuilder.Build(w);
        w.RunFrame(Dt);
        return new FinishFixture(w, finish, audio);
    }

    /// <summary>A lane of <paramref name="pieces"/> plain pieces over a gradient of the given keys.</summary>
    public static FinishFixture Bare(int pieces, params Color[] keys)
    {
        var w = NewWorld(0);
        var audio = AddAudio(w);
        var root = new GameObject(w, "Finish");
        var lane = new GameObject(w, "Lane", root.Transform);
        var contentB = new Transform[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject(w, "Piece " + i, lane.Transform);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = FinishKit.Painted; });
            contentB[i] = piece.Transform;
        }
        var gradient = new Gradient();
        var times = new float[keys.Length];
        // Keys are spread evenly from 0 to 1: three keys land at 0, 0.5 and 1. A single key goes
        // to 0, which avoids dividing by zero.
        for (int i = 0; i < keys.Length; i++) times[i] = keys.Length > 1 ? i / (keys.Length - 1f) : 0f;
        gradient.SetKeys(keys, times);
        var finish = root.AddComponent<FinishLineRun>(f => { f.contentB = contentB; f.myGradientB = gradient; });
        w.RunFrame(Dt);
        return new FinishFixture(w, finish, audio);
    }

    /// <summary>
    /// Reads the colour from the piece's own renderer, so it shows what the piece holds at this
    /// moment, including halfway through a tween.
    /// </summary>
    public Color BaseColor(int piece) =>
        Finish.contentB[piece].GameObject.GetComponent<MeshRenderer>()!.Material.GetColor(MaterialTint.BaseColorId);

    /// <summary>
    /// Expects the label's object as child 0 of the piece, so it suits Built only; the pieces of
    /// Bare have no children.
    /// </summary>
    public string? RewardText(int piece) =>
        Finish.contentB[piece].GetChild(0).GameObject.GetComponentInChildren<Engine.UI.Label>(true)?.Text;

    public void Run(float seconds) => World.RunSeconds(seconds);

    /// <summary>
    /// Compares by the distance over all four channels together, alpha included, so small errors in
    /// several channels add up against the one tolerance.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) <= tolerance, $"expected {expected}, got {actual}");
    }
}
