/*
 * Drives the farm's action panel by posting MessageUIAction events and checking which buttons,
 * icons and texts come up. Tests build a FieldRig, which boots the game, then post through Post or
 * PostHide, tap with rig.Press and read the result from rig.Panel. The theories take their rows
 * from Table and Orders, where the index is the button's place in listBtnAction. A message
 * replaces the action that a later press or advert reward runs, so the order of posts matters
 * throughout. The advert tests must run the game until the reward is ready before closing the
 * advert.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Farm.Fields;

namespace Harrowdale.Game.Tests.Farm.Actions;

public sealed class ActionPanelTests
{
    /// <summary>
    /// The 40 by 24 size is unequal on purpose for the check: the Seed row compares the icon's
    /// SizeDelta with exactly these numbers, so changing them here breaks that assertion.
    /// </summary>
    static readonly Sprite Icon = new("test_icon", 40, 24);

    /// <summary>
    /// Sends a show message with the shared Icon. By default isShowOne is false, so the button
    /// joins those already showing instead of replacing them.
    /// </summary>
    static void Post(AllActionPlayer button, bool isShowOne = false, Action? action = null, int count = 0, int idProduct = 0) =>
        EventDispatcherExtension.Post(EventID.OnShowUIAction, new MessageUIAction
        {
            isShow = true,
            isShowOne = isShowOne,
            actionPlayer = button,
            action = action,
            icon = Icon,
            count = count,
            idProduct = idProduct,
        });

    static void PostHide() => EventDispatcherExtension.Post(EventID.OnShowUIAction, new MessageUIAction { isShow = false });

    /// <summary>
    /// Finds the text by child position, so reordering a button's children breaks the tests that
    /// use it. Child 0 is where IconOf looks for the image.
    /// </summary>
    static Text TextOf(Button button, int child) => button.Transform.GetChild(child).GameObject.GetComponent<Text>()!;

    static Image IconOf(Button button) => button.Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    /// <summary>
    /// Columns are the button, its index in listBtnAction, whether it takes the message's icon, the
    /// child that holds its text (-1 for no text to check) and the text expected for a count of 7.
    /// </summary>
    public static TheoryData<AllActionPlayer, int, bool, int, string> Table() => new()
    {
        { AllActionPlayer.Seed, 0, true, -1, "" },
        { AllActionPlayer.Water, 1, false, 2, "7" },
        { AllActionPlayer.Harvest, 2, false, -1, "" },
        { AllActionPlayer.AnimalEat, 3, true, 1, "2/7" },
        { AllActionPlayer.AnimalHarvest, 4, true, -1, "" },
        { AllActionPlayer.ReduceTimeAnimalGem, 5, true, 2, "7" },
        { AllActionPlayer.HarvestTree, 6, false, -1, "" },
        { AllActionPlayer.HarvestAds, 7, false, -1, "" },
        { AllActionPlayer.ReduceTimeAnimalAds, 8, true, -1, "" },
        { AllActionPlayer.ReduceTimeFruitGem, 9, false, 2, "7" },
        { AllActionPlayer.ReduceTimeFruitAds, 10, false, -1, "" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_message_shows_its_own_button_with_its_icon_and_text(AllActionPlayer button, int index, bool takesIcon, int textChild, string text)
    {
        using var rig = new FieldRig();
        // Puts 2 units of product 1 in stock before the message, which gives the AnimalEat row its
        // "2/7": 2 held, 7 asked for.
        PlayerPrefSave.ChangeTotalProduct(1, 2);
        var target = rig.Panel.listBtnAction[index];
        // Read before any post, so that rows with takesIcon false can prove the button kept its
        // own sprite.
        var defaultIcon = IconOf(target).Sprite;
        // Another button is shown first, so the isShowOne message has something to hide. The
        // Harvest row uses Seed here, since posting Harvest twice would prove nothing.
        Post(AllActionPlayer.Harvest == button ? AllActionPlayer.Seed : AllActionPlayer.Harvest);

        Post(button, isShowOne: true, count: 7, idProduct: 1);

        Assert.Equal(new[] { index }, rig.VisibleButtons());
        Assert.True(rig.PanelShown);
        Assert.Same(takesIcon ? Icon : defaultIcon, IconOf(target).Sprite);
        // Rows with -1 skip this, because GetChild would be asked for a child that cannot exist.
        if (textChild >= 0) Assert.Equal(text, TextOf(target, textChild).Value);
        if (button == AllActionPlayer.Seed) Assert.Equal(new Vector2(40, 24), IconOf(target).RectTransform.SizeDelta);
    }

    [Fact]
    public void Buttons_posted_one_after_another_show_together_until_a_message_asks_to_be_alone()
    {
        using var rig = new FieldRig();
        // Starts from a hidden panel, so the expected list holds nothing but the two buttons
        // posted next.
        PostHide();
        Post(AllActionPlayer.Water, count: 3);
        Post(AllActionPlayer.HarvestAds);
        Assert.Equal(new[] { 1, 7 }, rig.VisibleButtons());

        // A show message for None adds no button, removes none and leaves the panel open.
        Post(AllActionPlayer.None);
        Assert.Equal(new[] { 1, 7 }, rig.VisibleButtons());
        Assert.True(rig.PanelShown);

        Post(AllActionPlayer.Seed, isShowOne: true);
        Assert.Equal(new[] { 0 }, rig.VisibleButtons());

        PostHide();
        Assert.Empty(rig.VisibleButtons());
        Assert.False(rig.PanelShown);
    }

    /// <summary>
    /// The last column tells whether the panel hides before the action runs. The three advert
    /// buttons are left out, since their action waits for a reward and is tested on its own.
    /// </summary>
    public static TheoryData<AllActionPlayer, int, bool> Orders() => new()
    {
        { AllActionPlayer.Seed, 0, false },
        { AllActionPlayer.Water, 1, false },
        { AllActionPlayer.Harvest, 2, false },
        { AllActionPlayer.AnimalEat, 3, true },
        { AllActionPlayer.AnimalHarvest, 4, false },
        { AllActionPlayer.ReduceTimeAnimalGem, 5, false },
        { AllActionPlayer.HarvestTree, 6, false },
        { AllActionPlayer.ReduceTimeFruitGem, 9, true },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_press_runs_the_action_and_hides_the_panel_in_the_buttons_order(AllActionPlayer button, int index, bool hidesFirst)
    {
        using var rig = new FieldRig();
        int ran = 0;
        // The action offers the next step, as feeding offers the skips.
        Post(button, isShowOne: true, action: () =>
        {
            ran++;
            Post(AllActionPlayer.ReduceTimeAnimalAds, isShowOne: true);
        });

        // The action posts a new offer while the press is still being handled, which makes the
        // order visible: hiding first lets that offer reopen the panel, hiding last closes it
        // again.
        rig.Press(index);

        Assert.Equal(1, ran);
        // For AnimalEat the hide comes first and the panel ends open; for Seed the hide comes
        // after the action and the panel ends closed. Button 8 is active in both cases.
        Assert.Equal(hidesFirst, rig.PanelShown);
        Assert.Equal(new[] { 8 }, rig.VisibleButtons());
    }

    [Fact]
    public void A_pressed_button_cannot_be_pressed_again_until_a_message_shows_the_panel()
    {
        using var rig = new FieldRig();
        int ran = 0;
        Post(AllActionPlayer.Harvest, isShowOne: true, action: () => ran++);

        rig.Press(2);
        // The first press hid the panel, so this second tap at the same button must not reach the
        // action.
        rig.Press(2);
        Assert.Equal(1, ran);

        Post(AllActionPlayer.Harvest, isShowOne: true, action: () => ran++);
        rig.Press(2);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void The_feeding_button_shows_the_stock_at_the_time_of_the_message()
    {
        using var rig = new FieldRig();
        PlayerPrefSave.ChangeTotalProduct(2, 2);
        Post(AllActionPlayer.AnimalEat, isShowOne: true, count: 3, idProduct: 2);
        // Raises the stock from 2 to 7 after the message. The text must stay "2/3", as it is
        // written when the message arrives and not refreshed while the game runs.
        PlayerPrefSave.ChangeTotalProduct(2, 5);
        rig.Game.Run(0.5);
        Assert.Equal("2/3", TextOf(rig.Panel.listBtnAction[3], 1).Value);
    }

    [Theory]
    [InlineData(AllActionPlayer.HarvestAds, 7)]
    [InlineData(AllActionPlayer.ReduceTimeAnimalAds, 8)]
    [InlineData(AllActionPlayer.ReduceTimeFruitAds, 10)]
    public void An_advert_button_asks_for_an_advert_whose_reward_runs_the_last_messages_action(AllActionPlayer button, int index)
    {
        using var rig = new FieldRig();
        var adverts = rig.Game.Adverts;
        int gem = 0, advert = 0;
        // Posted first with its own counter, to show that the later message's action replaces it:
        // the reward ends with gem 0 and advert 1.
        Post(AllActionPlayer.ReduceTimeAnimalGem, action: () => gem++);
        Post(button, action: () => advert++);

        rig.Press(index);
        // The press alone runs nothing; it hides the panel and opens the advert, and the action
        // waits for the reward.
        Assert.Equal(0, advert);
        Assert.False(rig.PanelShown);
        Assert.Equal(rig.Panel.popup.m_goName, rig.Panel.GameObject.Name);
        Assert.True(adverts.IsShowingAdvert);

        rig.Game.RunUntil(() => adverts.RewardReady, "the advert to pay");
        adverts.CloseWithReward();
        Assert.Equal((0, 1), (gem, advert));
    }

    [Fact]
    public void A_reward_that_comes_after_a_hide_message_does_nothing()
    {
        using var rig = new FieldRig();
        var adverts = rig.Game.Adverts;
        int advert = 0;
        Post(AllActionPlayer.HarvestAds, isShowOne: true, action: () => advert++);
        rig.Press(7);
        // The hide arrives between the press and the reward and takes the pending action away, so
        // the counter stays 0.
        PostHide();

        rig.Game.RunUntil(() => adverts.RewardReady, "the advert to pay");
        adverts.CloseWithReward();
        Assert.Equal(0, advert);
    }

    [Fact]
    public void A_level_up_over_the_open_action_panel_takes_the_pointer_first()
    {
        using var rig = new FieldRig();
        Post(AllActionPlayer.Seed);
        var sow = rig.Panel.listBtnAction[0];
        // Enough experience for level 2: the level-up popup opens over the field's Sow button.
        EventDispatcherExtension.Post(EventID.OnChangeExp, 1000f);
        // One frame is run after the experience post before the popup is looked up by its shown
        // name.
        rig.Stage.Step(1f / 60f);
        var levelUp = rig.Stage.FindActiveObject("UILevelUp" + BaseUI.ShownSuffix);
        Assert.NotNull(levelUp);

        var hits = new List<RaycastResult>();
        // Casts at the centre of the Sow button, where both the panel and the popup can be hit.
        // The first hit is the one that takes the pointer, so it must belong to the level-up.
        rig.Stage.Ui.Raycast(TestGame.CentreOf(sow.GameObject), hits);
        Assert.NotEmpty(hits);
        Assert.True(hits[0].GameObject.Transform.IsChildOf(levelUp!.Transform), $"'{hits[0].GameObject.Name}' takes the pointer over the open level-up");
    }
}
