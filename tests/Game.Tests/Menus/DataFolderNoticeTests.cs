namespace DuckPond.Game.Tests;

public class DataFolderNoticeTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_on_the_title_once()
    {
        // A folder that exists but takes no files, even for the superuser.
        using var game = new TestGame("/proc/self");
        Assert.False(game.World.DataWritable);
        game.BootToIntro();
        var menu = game.World.FindObjectOfType<MainMenuManager>()!;
        Assert.True(game.Host.RunUntil(() => menu._noticePopup?.IsOpen == true, 10f), "no notice on the title");
        Assert.Contains("nothing will be saved", menu._noticePopup!._message!.text);
        Assert.Contains(game.LogTexts, t => t.Contains("cannot be written: nothing will be saved"));

        menu.HideNotice();
        menu.Initialize();
        game.Host.RunFor(MainMenuManager.RatePopupDelay + 1f);
        Assert.False(menu._noticePopup.IsOpen);
    }

    [Fact]
    public void A_writable_data_folder_brings_no_notice()
    {
        using var game = new TestGame();
        Assert.True(game.World.DataWritable);
        game.BootToIntro();
        game.Host.RunFor(MainMenuManager.RatePopupDelay + 1f);
        Assert.NotEqual(true, game.World.FindObjectOfType<MainMenuManager>()?._noticePopup?.IsOpen);
    }
}
