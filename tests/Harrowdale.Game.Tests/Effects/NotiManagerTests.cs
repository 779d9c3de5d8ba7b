/*
 * Follows the notice text of NotiManager through one flight of about a second and a half: it rises
 * from posFrom to posTo, fades and is gone. A second ShowNoti during the flight changes the words
 * but not the timing, while one after the end starts anew.
 */
using System.Numerics;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Effects;

public sealed class NotiManagerTests
{
    static Vector3 At(Transform t) => t.Position;

    [Fact]
    public void A_second_notice_replaces_the_text_at_once_and_rides_the_running_flight_to_its_end()
    {
        // Booted by hand, so that the manager can be seen missing until the farm is loaded.
        using var game = new TestGame(boot: false);
        game.Boot();
        Assert.Null(NotiManager.instance);
        game.LoadFarmAndSettle();
        var noti = NotiManager.instance!;
        var txt = noti.txtDes;

        noti.ShowNoti("Not enough gems");
        Assert.Equal(At(noti.posFrom), At(txt.Transform));
        Assert.Equal(Color.White, txt.Color);
        game.Run(0.5);
        var midway = At(txt.Transform);
        Assert.True(midway.Y > At(noti.posFrom).Y, "the notice did not move up");

        noti.ShowNoti("Reward applied");
        Assert.Equal("Reward applied", txt.Value);
        Assert.Equal(midway, At(txt.Transform));

        game.Run(0.7); // 1.2 s in: fading
        Assert.InRange(txt.Color.A, 0.05f, 0.95f);
        Assert.True(noti.isShowNoti);
        // Had the second notice restarted the flight, it would be just 1.01 seconds in and still
        // on its way.
        game.Run(0.31); // 1.51 s in: landed and gone
        Assert.True(Vector3.Distance(At(noti.posTo), At(txt.Transform)) < 1e-3f, $"the notice stopped at {At(txt.Transform)}");
        Assert.Equal(0f, txt.Color.A);
        Assert.False(noti.isShowNoti);

        // The last flight left the text transparent at posTo, so both place and alpha must be
        // reset.
        noti.ShowNoti("Order not complete");
        Assert.Equal(At(noti.posFrom), At(txt.Transform));
        Assert.Equal(1f, txt.Color.A);
    }
}
