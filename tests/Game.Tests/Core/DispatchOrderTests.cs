/*
 * Records the calls GlobalUpdateManager makes in one tick and one frame and compares them with a
 * fixed list. The traced methods write their names to the static DispatchTrace.Calls while it
 * holds a list. The order is the contract here: moving a call in the dispatcher fails the test
 * even if the same calls are made.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Core;

public class DispatchOrderTests
{
    [Fact]
    public void Frame_and_tick_reach_their_objects_in_the_declared_order()
    {
        var world = new World(1);
        var go = new GameObject(world, "Managers");
        go.AddComponent<NodePool>();
        go.AddComponent<UIManager>();
        var d = go.AddComponent<GlobalUpdateManager>();
        d._stringCharacter = go.AddComponent<StringCharacter>();
        d._stringCharacterAI = go.AddComponent<StringCharacterAI>();
        d._magnetPowerup = go.AddComponent<MagnetPowerup>();
        d._cameraMovement = go.AddComponent<CameraMovement>();
        var moto = go.AddComponent<StringMotocycle>();
        // This frame runs before tracing starts, so start-up calls stay out of the list.
        world.RunFrames(1);

        var calls = new List<string>();
        DispatchTrace.Calls = calls;
        try
        {
            world.RunFrame(0.02f); // exactly one tick, then the frame
            Assert.DoesNotContain("StringMotocycle._Update", calls); // no motorcycle registered
            d.stringMoto = moto;
            Assert.True(d.iGotVeh);
            // Drops the frame without a motorcycle, leaving the next frame's ten calls alone in
            // the list.
            calls.Clear();
            world.RunFrame(0.02f);
        }
        finally { DispatchTrace.Calls = null; }

        // NodePool._LateUpdateNodes comes before the first _Update, despite its name.
        Assert.Equal(new[]
        {
            "StringCharacter._FixedUpdate", "CameraMovement._FixedUpdate", "StringCharacterAI._FixedUpdate", "NodePool._LateUpdateNodes",
            "StringCharacter._Update", "StringCharacterAI._Update", "MagnetPowerup._Update", "UIManager.NoTouchListner",
            "StringMotocycle._Update", "NodePool._UpdateNodes",
        }, calls);
    }
}
