using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Vehicles;

public class VehicleStartBotTests
{
    [Theory]
    [InlineData(3, true)]    // every third level: the bot presses the lightning button and rides the level
    [InlineData(6, true)]
    [InlineData(5, false)]   // the levels between: on foot
    [InlineData(39, false)]  // a race level, though a third one: the race stays a race
    public void The_bot_takes_the_menus_vehicle_start_now_and_then_and_rides_the_level(int level, bool rides)
    {
        var check = new LevelCheck(GameContent.Default, level);
        var bot = check.World.Find("Autoplay")!.GetComponent<AutoPlayer>()!;
        bot.takesVehicleStarts = true;
        VodoDizudad.Game.Services.Ads_Manager.agent!.InitializeADS(); // the start is a video the bot watches
        bool rodeInPlay = false;
        while (check.Step())
            if (check.InPlay && PlaySceneManager.agent!._stringCharacter!.isOnBike) rodeInPlay = true;
        Assert.Equal(rides ? 1 : 0, bot.VehicleStarts);
        Assert.Equal(rides, rodeInPlay);
        Assert.Equal("won", check.Outcome);
    }

    [Fact]
    public void The_level_check_bot_never_presses_it()
    {
        var check = new LevelCheck(GameContent.Default, 3).RunToEnd();
        var bot = check.World.Find("Autoplay")!.GetComponent<AutoPlayer>()!;
        Assert.Equal(0, bot.VehicleStarts);
        Assert.Equal("won", check.Outcome);
    }
}
