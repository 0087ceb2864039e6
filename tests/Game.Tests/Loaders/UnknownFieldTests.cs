/*
 * Puts a wrong key into the text of a shipped tuning file and checks that the loader refuses it
 * with the full path of the key. GameTuning loads from a path, so its cases go through a temporary
 * file, while RunnerTuning parses the text directly. The shipped game tuning itself must load
 * without an error.
 */
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Loaders;

/// <summary>A key the game does not read (a typo, a key of an older build) stops the load naming it, as in
/// a level file, rather than leaving its value at the default without a word.</summary>
public class UnknownFieldTests
{
    private static string Shipped(string relative) => File.ReadAllText(Path.Combine(GameContent.FindDirectory(), relative));

    /// <summary>
    /// The random name keeps cases apart that run at the same time. The caller deletes the file.
    /// </summary>
    private static string WriteTemp(string text)
    {
        string path = Path.Combine(Path.GetTempPath(), "vodo-tuning-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Each row puts the extra key in front of a real one, so the JSON stays well formed and only
    /// the name is at fault. The DefaultValue row shows that keys must match in case too.
    /// </summary>
    [Theory]
    [InlineData("\"pitch\":", "\"pitchh\": 30, \"pitch\":", "camera.pitchh: unknown field (expected one of offsetX, offsetY, offsetZ, pitch,")]
    [InlineData("\"defaultValue\":", "\"DefaultValue\": 1, \"defaultValue\":", "boot.DefaultValue: unknown field")]
    [InlineData("\"fog\":", "\"foggy\": {}, \"fog\":", "foggy: unknown field (expected one of boot, ads, flow, camera, fog, scenery)")]
    [InlineData("\"clearing\":", "\"clearance\": 40, \"clearing\":", "scenery.clearance: unknown field")]
    public void An_unknown_key_in_the_game_tuning_is_an_error(string find, string replace, string message)
    {
        string text = Shipped("tuning.json");
        // Replace leaves the text as it was when it finds nothing, so a renamed key in the shipped
        // file is reported here and not as a missing exception.
        Assert.Contains(find, text);
        string path = WriteTemp(text.Replace(find, replace));
        try
        {
            var e = Assert.Throws<ContentError>(() => GameTuning.Load(path));
            Assert.StartsWith(path + ": ", e.Message);
            Assert.Contains(message, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_game_tuning_has_no_unknown_key()
    {
        string path = Path.Combine(GameContent.FindDirectory(), "tuning.json");
        Assert.Null(Record.Exception(() => GameTuning.Load(path)));
    }

    /// <summary>
    /// The yDamp row renames the key itself, which leaves the file without the right one; the
    /// unknown name is still what the message reports.
    /// </summary>
    [Theory]
    [InlineData("\"yDamp\"", "\"ydamp\"", "camera.ydamp: unknown field (expected one of rigOffset,")]
    [InlineData("\"maxScale\":", "\"speed\": 3, \"maxScale\":", "character.speed: unknown field")]
    [InlineData("\"camera\":", "\"cam\": {}, \"camera\":", "cam: unknown field (expected one of character, camera)")]
    public void An_unknown_key_in_the_runner_tuning_is_an_error(string find, string replace, string message)
    {
        string text = Shipped(Path.Combine("character", "runner.json"));
        Assert.Contains(find, text);
        var e = Assert.Throws<InvalidDataException>(() => RunnerTuning.Parse(text.Replace(find, replace), "runner.json"));
        Assert.StartsWith("runner.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
