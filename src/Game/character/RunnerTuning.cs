using System.Globalization;
using System.Text.Json;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Character;

/// <summary>
/// The runner's tuning values that designers set on the scene: the steering cap and growth of the
/// character, the framing and vertical damping of the camera rig. Read from content/character/runner.json;
/// a bad file fails with one message naming the file, the entry and the field.
/// </summary>
public sealed class RunnerTuning
{
    public const string RelativePath = "content/character/runner.json";

    /// <summary>Largest lateral speed value (a drag adds 380 per screen edge before this cap).</summary>
    public float movementDamp { get; init; }
    /// <summary>Growth value at which the character is full size (the cap of the growth target).</summary>
    public float maxScaleReachingTime { get; init; }
    /// <summary>Uniform scale full growth adds to the rest scale 0.74.</summary>
    public float maxScale { get; init; }

    /// <summary>The rig's local position under the follower, relative to the character at rest.</summary>
    public Vector3 rigOffset { get; init; }
    /// <summary>The view camera's local position in the rig.</summary>
    public Vector3 childCameraPosition { get; init; }
    /// <summary>Downward tilt of the view camera, in degrees.</summary>
    public float childCameraPitch { get; init; }
    public float fieldOfView { get; init; }
    public float yDamp { get; init; }
    /// <summary>The motorcycle camera's rest position in the rig (its Z is pushed back on speed lanes).</summary>
    public Vector3 motoCameraPosition { get; init; }

    public static RunnerTuning Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the runner tuning file ({e.Message})", e);
        }
        return Parse(text, path);
    }

    public static RunnerTuning Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON ({e.Message})", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: the top level must be an object");
            var ch = Section(root, "character", source);
            var cam = Section(root, "camera", source);
            // A misspelt or stray key is named for what it is; every known one is required below.
            CheckFields(root, s_sections, "", source);
            CheckFields(ch, s_characterFields, "character.", source);
            CheckFields(cam, s_cameraFields, "camera.", source);
            return new RunnerTuning
            {
                movementDamp = Number(ch, "character", "movementDamp", source, 0.01f, 1000f),
                maxScaleReachingTime = Number(ch, "character", "maxScaleReachingTime", source, 0.01f, 100f),
                maxScale = Number(ch, "character", "maxScale", source, 0f, 10f),
                rigOffset = Vector(cam, "camera", "rigOffset", source),
                childCameraPosition = Vector(cam, "camera", "childCameraPosition", source),
                childCameraPitch = Number(cam, "camera", "childCameraPitch", source, -89f, 89f),
                fieldOfView = Number(cam, "camera", "fieldOfView", source, 10f, 120f),
                yDamp = Number(cam, "camera", "yDamp", source, 0.01f, 100f),
                motoCameraPosition = Vector(cam, "camera", "motoCameraPosition", source),
            };
        }
    }

    public void ApplyTo(StringCharacter character)
    {
        character.movementDamp = movementDamp;
        character.maxScaleReachingTime = maxScaleReachingTime;
        character.maxScale = maxScale;
    }

    /// <summary>Frames the rig; call before its first frame, which records the offsets it keeps.</summary>
    public void ApplyTo(CameraMovement rig)
    {
        rig.yDamp = yDamp;
        var t = rig.Transform;
        var target = rig.target;
        t.LocalPosition = (target != null ? target.LocalPosition : Vector3.Zero) + rigOffset;
        if (rig.childCamera != null)
        {
            rig.childCamera.LocalPosition = childCameraPosition;
            rig.childCamera.LocalRotation = Engine.QuaternionUtil.Euler(childCameraPitch, 0f, 0f);
        }
        if (rig.camera != null) rig.camera.FieldOfView = fieldOfView;
        if (rig.motoCamera != null) rig.motoCamera.LocalPosition = motoCameraPosition;
    }

    private static readonly string[] s_sections = { "character", "camera" };
    private static readonly string[] s_characterFields = { "movementDamp", "maxScaleReachingTime", "maxScale" };
    private static readonly string[] s_cameraFields =
        { "rigOffset", "childCameraPosition", "childCameraPitch", "fieldOfView", "yDamp", "motoCameraPosition" };

    private static void CheckFields(JsonElement obj, string[] allowed, string prefix, string source)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new InvalidDataException($"{source}: {prefix}{p.Name}: unknown field (expected one of {string.Join(", ", allowed)})");
    }

    private static JsonElement Section(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var e)) throw new InvalidDataException($"{source}: missing entry \"{name}\"");
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: entry \"{name}\" must be an object");
        return e;
    }

    private static float Number(JsonElement section, string entry, string field, string source, float min, float max)
    {
        if (!section.TryGetProperty(field, out var e)) throw new InvalidDataException($"{source}: {entry}.{field} is missing");
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new InvalidDataException($"{source}: {entry}.{field} must be a number (got {e.GetRawText()})");
        if (v < min || v > max)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{source}: {entry}.{field} must lie in [{min}, {max}] (got {v})"));
        return v;
    }

    private static Vector3 Vector(JsonElement section, string entry, string field, string source)
    {
        if (!section.TryGetProperty(field, out var e)) throw new InvalidDataException($"{source}: {entry}.{field} is missing");
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            throw new InvalidDataException($"{source}: {entry}.{field} must be an array of three numbers (got {e.GetRawText()})");
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var c = e[i];
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                throw new InvalidDataException($"{source}: {entry}.{field}[{i}] must be a number (got {c.GetRawText()})");
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
