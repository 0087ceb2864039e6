/*
 * Turns the tuning JSON into one GameTuning object whose fields start at their built-in defaults.
 * Load creates the object, refuses unknown section names, then visits the six sections and
 * overwrites the fields whose keys are present, with JsonRead checking kind and range. A missing
 * section or key leaves its default standing, while a wrong one ends the load with a ContentError
 * naming the file and field. The two checks between fields, for fog and scenery, run after both
 * values of the pair are known. GameContent runs Load as a task beside the other parts, and Load
 * writes to nothing shared.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Loaders;

/// <summary>The values the game scene sets on its objects, from content/tuning.json.</summary>
public sealed class GameTuning
{
    /// <summary>
    /// The initial values from here down to the scenery fields are the defaults: Load passes the
    /// current field value as the fallback of each read. They do not pass through the range checks,
    /// so a changed default has to be kept inside the range by hand.
    /// </summary>
    public bool isAbTest = true;
    public int abDefaultValue;
    public float remoteConfigTimeout = 8f;
    public float remoteConfigDelay = 0.2f;
    /// <summary>Boot through the analytics A/B loader ("control_g") instead of the ads one ("RirerTest").</summary>
    public bool analyticsLoader;
    public int adsConfig2 = 1;
    public float noTouchThreshold = 7f;
    public float prefsFlushDelay = 0.5f;
    public float restartGrace = 0.6f;
    public Vector3 cameraOffset = new(0f, 6.5f, -9.5f);
    public float cameraPitch = 24f;
    public float cameraFov = 60f;
    public float cameraFar = 700f;
    public float skyDistance = 129f;
    public float fogStart = 35f, fogEnd = 190f;
    public float groundY = -8f;
    public float sceneryClearing = 30f, sceneryReach = 120f, sceneryFromZ = -60f, sceneryToZ = 560f;

    /// <summary>
    /// These lists are what CheckFields accepts, matched exactly and by case. A new key has to be
    /// added both here and to the reads in Load: if it is read but not listed, a file that uses it
    /// is refused as having an unknown field.
    /// </summary>
    private static readonly string[] s_sections = { "boot", "ads", "flow", "camera", "fog", "scenery" };
    private static readonly string[] s_bootFields = { "isAbTest", "defaultValue", "remoteConfigTimeout", "remoteConfigDelay", "analyticsLoader" };
    private static readonly string[] s_adsFields = { "config2", "noTouchThreshold" };
    private static readonly string[] s_flowFields = { "prefsFlushDelay", "restartGrace" };
    private static readonly string[] s_cameraFields = { "offsetX", "offsetY", "offsetZ", "pitch", "fieldOfView", "farClip", "skyDistance" };
    private static readonly string[] s_fogFields = { "start", "end" };
    private static readonly string[] s_sceneryFields = { "groundY", "clearing", "reach", "fromZ", "toZ" };

    /// <summary>
    /// Gives a filled object or throws. The file itself is required although all its sections are
    /// optional, so a file holding just {} yields the plain defaults.
    /// </summary>
    public static GameTuning Load(string path)
    {
        var t = new GameTuning();
        // Tested before opening so that a missing file gets its own message; Open would report it
        // as a file that cannot be read.
        if (!File.Exists(path)) throw new ContentError(path, "", "the tuning file does not exist");
        using var doc = JsonRead.Open(path);
        var r = doc.RootElement;
        // Has to come before the key lookups, because enumerating or searching an element that is
        // not an object throws InvalidOperationException, which names neither file nor field.
        if (r.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be a JSON object");
        // A misspelt key would otherwise leave its value at the default without a word.
        JsonRead.CheckFields(r, s_sections, path, "");
        if (JsonRead.Section(r, "boot", s_bootFields, path, out var boot))
        {
            t.isAbTest = JsonRead.Flag(boot, "isAbTest", t.isAbTest, path, "boot.");
            t.abDefaultValue = JsonRead.Integer(boot, "defaultValue", t.abDefaultValue, path, "boot.");
            t.remoteConfigTimeout = JsonRead.Number(boot, "remoteConfigTimeout", t.remoteConfigTimeout, path, "boot.", 0.5f, 60f);
            // The lower bound is -1 and not 0, so code that uses this delay must cope with a
            // negative value.
            t.remoteConfigDelay = JsonRead.Number(boot, "remoteConfigDelay", t.remoteConfigDelay, path, "boot.", -1f, 60f);
            t.analyticsLoader = JsonRead.Flag(boot, "analyticsLoader", t.analyticsLoader, path, "boot.");
        }
        if (JsonRead.Section(r, "ads", s_adsFields, path, out var ads))
        {
            t.adsConfig2 = JsonRead.Integer(ads, "config2", t.adsConfig2, path, "ads.");
            t.noTouchThreshold = JsonRead.Number(ads, "noTouchThreshold", t.noTouchThreshold, path, "ads.", 0f, 10000f);
        }
        if (JsonRead.Section(r, "flow", s_flowFields, path, out var flow))
        {
            t.prefsFlushDelay = JsonRead.Number(flow, "prefsFlushDelay", t.prefsFlushDelay, path, "flow.", 0f, 1f);
            t.restartGrace = JsonRead.Number(flow, "restartGrace", t.restartGrace, path, "flow.", 0f, 5f);
        }
        if (JsonRead.Section(r, "camera", s_cameraFields, path, out var cam))
        {
            // The vector is rebuilt from three separate keys, each falling back to its own
            // component. A file giving just offsetY 8 ends with (0, 8, -9.5).
            t.cameraOffset = new Vector3(
                JsonRead.Number(cam, "offsetX", t.cameraOffset.X, path, "camera.", -20f, 20f),
                JsonRead.Number(cam, "offsetY", t.cameraOffset.Y, path, "camera.", 0f, 40f),
                JsonRead.Number(cam, "offsetZ", t.cameraOffset.Z, path, "camera.", -40f, 0f));
            t.cameraPitch = JsonRead.Number(cam, "pitch", t.cameraPitch, path, "camera.", 0f, 80f);
            t.cameraFov = JsonRead.Number(cam, "fieldOfView", t.cameraFov, path, "camera.", 20f, 110f);
            t.cameraFar = JsonRead.Number(cam, "farClip", t.cameraFar, path, "camera.", 150f, 6000f);
            t.skyDistance = JsonRead.Number(cam, "skyDistance", t.skyDistance, path, "camera.", 10f, 1000f);
        }
        if (JsonRead.Section(r, "fog", s_fogFields, path, out var fog))
        {
            t.fogStart = JsonRead.Number(fog, "start", t.fogStart, path, "fog.", 0f, 2000f);
            t.fogEnd = JsonRead.Number(fog, "end", t.fogEnd, path, "fog.", 1f, 5000f);
            // Compares the final values, defaults included, so setting one key can clash with the
            // default of the other. With start 200 and no end, end stays 190 and the load fails
            // naming fog.end, though start was the key written.
            if (t.fogEnd <= t.fogStart) throw new ContentError(path, "fog.end", "must be beyond fog.start");
        }
        if (JsonRead.Section(r, "scenery", s_sceneryFields, path, out var sc))
        {
            t.groundY = JsonRead.Number(sc, "groundY", t.groundY, path, "scenery.", -50f, -1f);
            t.sceneryClearing = JsonRead.Number(sc, "clearing", t.sceneryClearing, path, "scenery.", 23f, 200f);
            t.sceneryReach = JsonRead.Number(sc, "reach", t.sceneryReach, path, "scenery.", 30f, 1000f);
            t.sceneryFromZ = JsonRead.Number(sc, "fromZ", t.sceneryFromZ, path, "scenery.", -1000f, 0f);
            t.sceneryToZ = JsonRead.Number(sc, "toZ", t.sceneryToZ, path, "scenery.", 100f, 5000f);
            // Equality is refused too: reach 30 alone meets the default clearing of 30 and fails.
            // The check sits inside the section because without one both values are the defaults,
            // 120 and 30, which satisfy it.
            if (t.sceneryReach <= t.sceneryClearing) throw new ContentError(path, "scenery.reach", "must be beyond scenery.clearing");
        }
        return t;
    }
}
