using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>A whole session on one vehicle, template after template in one world as --check-levels --vehicle N
/// plays it: riding is faster than running, so timed obstacles meet the rider at other phases than on foot.</summary>
public class RidingLevelCheckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_bot_wins_every_template_in_one_session_on_each_vehicle(int vehicle)
    {
        var content = GameContent.Default;
        var lost = new List<string>();
        LevelCheck? check = null;
        for (int i = 0; i < content.Levels.Count; i++)
        {
            if (check == null) check = new LevelCheck(content, i, vehicle: vehicle);
            else check.PlayNext(i);
            check.RunToEnd();
            if (check.Outcome != "won") lost.Add($"{i} {check.Template}: {check.Outcome} after {check.RunSeconds:0.0} s");
        }
        Assert.True(lost.Count == 0, $"on vehicle {vehicle}: " + string.Join("; ", lost));
    }
}
