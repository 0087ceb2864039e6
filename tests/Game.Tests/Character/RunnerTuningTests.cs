/*
 * Checks how runner tuning is read from JSON and applied. One test loads the shipped file from the
 * repository and applies it to a rig; the others feed broken text or a missing path and expect an
 * InvalidDataException that says where the problem is.
 */
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class RunnerTuningTests
{
    /// <summary>
    /// Walks up from the test's output folder to the folder holding the solution file, so the
    /// result does not depend on the working directory. Reaching the drive root without finding it
    /// throws.
    /// </summary>
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VodoDizudad.sln"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("repository root not found from " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A complete valid file. Each bad case changes one spot in it, so the error can come only from
    /// that change.
    /// </summary>
    private const string Good = """
        { "character": { "movementDamp": 8, "maxScaleReachingTime": 3.2, "maxScale": 0.5 },
          "camera": { "rigOffset": [0, 0, 0], "childCameraPosition": [0, 7, -10], "childCameraPitch": 24,
                      "fieldOfView": 58, "yDamp": 2, "motoCameraPosition": [0, 0.4, -0.74] } }
        """;

    [Fact]
    public void The_shipped_file_loads_and_sets_the_character_and_the_rig()
    {
        var tuning = RunnerTuning.Load(RepoFile(RunnerTuning.RelativePath));
        // Starts from values unlike the usual ones, so that a skipped ApplyTo shows up: a growth
        // time left at 1 would fail the 3.2 check below.
        var rig = new RunnerRig(movementDamp: 1f, maxScaleReachingTime: 1f, maxScale: 0f);
        tuning.ApplyTo(rig.Character);
        tuning.ApplyTo(rig.Camera);

        Assert.Equal(tuning.movementDamp, rig.Character.movementDamp);
        Assert.True(rig.Character.maxScaleReachingTime >= 3.2f, "a whole body at full growth must reach the top roll score");
        Assert.Equal(tuning.fieldOfView, rig.ViewCamera.FieldOfView);
        Assert.Equal(tuning.childCameraPosition, rig.Camera.childCamera!.LocalPosition);
    }

    [Theory]
    [InlineData("character", "", "missing entry \"character\"")]
    [InlineData("\"movementDamp\": 8", "\"movementDamp\": -1", "character.movementDamp must lie in")]
    [InlineData("\"maxScale\": 0.5", "\"maxScale\": \"big\"", "character.maxScale must be a number")]
    [InlineData("\"fieldOfView\": 58, ", "", "camera.fieldOfView is missing")]
    [InlineData("[0, 7, -10]", "[0, 7]", "camera.childCameraPosition must be an array of three numbers")]
    [InlineData("[0, 0.4, -0.74]", "[0, null, -0.74]", "camera.motoCameraPosition[1] must be a number")]
    [InlineData("} }", "}", "not valid JSON")]
    public void A_bad_file_names_the_file_the_entry_and_the_field(string find, string replace, string message)
    {
        // The first case renames the key to "characters" and ignores its replace text. The last
        // case drops one closing brace, which leaves the JSON unfinished.
        string json = find == "character" ? Good.Replace("\"character\"", "\"characters\"") : Good.Replace(find, replace);
        // The second argument only names the source in messages; nothing is read from disk.
        var e = Assert.Throws<InvalidDataException>(() => RunnerTuning.Parse(json, "runner.json"));
        Assert.StartsWith("runner.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_says_which()
    {
        // Assert.Throws wants this exact type, so a plain FileNotFoundException would fail the
        // test.
        var e = Assert.Throws<InvalidDataException>(() => RunnerTuning.Load("/nonexistent/runner.json"));
        Assert.Contains("/nonexistent/runner.json", e.Message);
    }
}
