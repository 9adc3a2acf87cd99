namespace TavoGames.Singleton;

/// <summary>A scene object of which one lives per game; found in the scenes or made on first access.</summary>
public abstract class SingletonComponent<T> : ComponentSingleton<T, SingletonComponent<T>> where T : SingletonComponent<T>, new();
