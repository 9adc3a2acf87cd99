using Glimmerpop.Engine;

/// <summary>The background music player: one track at a time, named like "Bgm_GameScene1".</summary>
public static class BackgroundMusic
{
    public static void SwitchMusic(string name) => GameRuntime.Current.Audio.PlayMusic($"Sounds/{name}");
}
