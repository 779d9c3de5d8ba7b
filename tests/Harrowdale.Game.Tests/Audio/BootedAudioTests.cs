/*
 * Follows the audio and language managers of a fully booted game from the farm to the decoration
 * room and back. Both are noted after the first load and must be the same live objects at the end,
 * with the music still playing.
 */
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Audio;

public sealed class BootedAudioTests
{
    [Fact]
    public void TheBootedGameKeepsOneAudioAndOneLanguageManagerThroughEverySceneChange()
    {
        // Booting is held back so that the system language can be set first; "vi" must then be
        // stored as language 1.
        using var game = new TestGame(boot: false);
        game.App.SystemLanguage = "vi";
        game.Boot();
        game.LoadFarm();
        var audio = AudioManager.instance;
        var language = LanguageManager.instance;
        Assert.NotNull(audio);
        Assert.NotNull(language);
        Assert.Equal(1, PlayerPrefSave.IdLanguage);

        game.Run(3.1);
        Assert.False(audio!.sourceMusic.Mute, "music is still muted after the start-up silence");
        Assert.True(audio.sourceMusic.IsPlaying, "the music is not playing");
        Assert.True(audio.sourceNature.IsPlaying, "no nature ambience is playing");

        GameStateManager.SceneDecoRoom(null);
        game.RunUntil(() => game.Stage.Scenes.ActiveScene == game.DecoRoomScene && game.DecoRoomScene != null, "the room to become active");
        GameStateManager.SceneFarm(null);
        game.LoadFarm();

        Assert.Same(audio, AudioManager.instance);
        Assert.Same(language, LanguageManager.instance);
        // The same reference could still point to a destroyed object, so this is checked
        // separately.
        Assert.False(audio.IsDestroyed || language!.IsDestroyed, "a manager went with a scene");
        Assert.True(audio.sourceMusic.IsPlaying, "the music stopped across the scene changes");
    }
}
