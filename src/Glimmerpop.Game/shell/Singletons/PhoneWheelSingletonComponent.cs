namespace PhoneWheel.Singleton;

/// <summary>The phone wheel's own single-instance scene object; it behaves as the shared family does.</summary>
public abstract class SingletonComponent<T> : ComponentSingleton<T, SingletonComponent<T>> where T : SingletonComponent<T>, new();
