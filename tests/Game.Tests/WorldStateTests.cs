// The game's own run state (its once-per-scene instances, the services it was given, what it
// remembers between rooms) belongs to the world it runs in: a second world starts from none of it.
using Engine;

namespace GameTests;

public class WorldStateTests : GameTestBase
{
    [Fact]
    public void A_second_world_has_its_own_instances_services_and_remembered_room()
    {
        var pause = GamePause.Instance;
        C_Controller.LastLostRoom = 5;
        AdsCapping.IsCanShowInter = true;
        new EngineWorld().Run(() =>
        {
            Assert.False(GamePause.HasInstance);
            Assert.NotSame(pause, GamePause.Instance);
            Assert.NotSame(Analytics, HostServices.Analytics);
            Assert.Equal(0, C_Controller.LastLostRoom);
            Assert.False(AdsCapping.IsCanShowInter);
            C_Controller.LastLostRoom = 9;
        });
        Assert.Same(pause, GamePause.Instance);
        Assert.Same(Analytics, HostServices.Analytics);
        Assert.Equal(5, C_Controller.LastLostRoom);
        Assert.True(AdsCapping.IsCanShowInter);
    }
}
