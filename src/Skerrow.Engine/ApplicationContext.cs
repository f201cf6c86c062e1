using Skerrow.Engine.Storage;

namespace Skerrow.Engine;

/// <summary>
/// What lives as long as the program: the data folder and the settings kept in it, the declared layers, and the program's own state
/// that outlives its scenes (a player profile, whether a service has started), made on first use. A runtime is
/// given one; code inside a frame reaches it through <see cref="Current"/>, so runtimes side by side (tests)
/// each see their own.
/// </summary>
public sealed class ApplicationContext
{
    private readonly Lazy<KeyValueSettings> settingsFile;
    // Read on every frame from the frame loop and the workers: found without a lock, made under one.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> state = new();
    private readonly Lock making = new();

    /// <param name="dataFolder">the data folder; it is not created here (see <see cref="EnsureDataFolder"/>)</param>
    /// <param name="layers">the program's layers beside the built-in ones (see <see cref="LayerTable"/>)</param>
    public ApplicationContext(string dataFolder, IEnumerable<string>? layers = null)
    {
        this.dataFolder = Path.GetFullPath(dataFolder);
        this.layers = layers == null ? LayerTable.BuiltIn : new LayerTable(layers);
        settingsFile = new Lazy<KeyValueSettings>(() => new KeyValueSettings(GetFile(KeyValueSettings.DefaultFileName)));
    }

    /// <summary>The context of the runtime current on the calling thread.</summary>
    public static ApplicationContext Current => GameRuntime.RequireCurrent().context;

    /// <summary>The persistent data folder's full path (options, settings, logs, analytics, the asset cache).</summary>
    public string dataFolder { get; }

    /// <summary>The layers scenes and code may name: the built-in ones and the program's declared ones.</summary>
    public LayerTable layers { get; }

    /// <summary>The key-value settings, <see cref="KeyValueSettings.DefaultFileName"/> in the data folder, opened on first use.</summary>
    public KeyValueSettings settings => settingsFile.Value;

    /// <summary>The generated assets kept in the data folder between runs.</summary>
    public AssetDiskCache assetCache => AssetDiskCache.InFolder(GetFile(AssetDiskCache.FolderName));

    /// <summary>The full path of <paramref name="fileName"/> inside the data folder.</summary>
    public string GetFile(string fileName) => Path.Combine(dataFolder, fileName);

    /// <summary>Creates the data folder when it does not exist yet and returns its path.</summary>
    public string EnsureDataFolder()
    {
        Directory.CreateDirectory(dataFolder);
        return dataFolder;
    }

    /// <summary>
    /// The program's state of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use; one
    /// instance even when two threads ask for it first at once.
    /// </summary>
    public T GetState<T>(Func<ApplicationContext, T> create) where T : class
    {
        if (state.TryGetValue(typeof(T), out var found)) return (T)found;
        lock (making)
        {
            if (state.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var made = create(this);
            state[typeof(T)] = made;
            return made;
        }
    }
}
