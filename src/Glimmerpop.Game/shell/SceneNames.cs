/// <summary>The names the scenes are registered under.</summary>
public static class SceneNames
{
    public const string Start = "StartScene";
    public const string Level = "LevelScene";
    public const string Home = "HomeScene";
    public const string Game = "GameScene";
}
