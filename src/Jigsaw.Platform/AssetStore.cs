namespace Jigsaw.Platform;

/// <summary>
/// Assets by name: pictures and sounds from files under the assets folder (found on first use and
/// cached), and templates, materials and texts registered in code. A missing asset is null and
/// logged once.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] PictureExtensions = [".jpg", ".jpeg", ".png"];
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly Dictionary<string, Func<Scene, Node>> templates = new();
    private readonly Dictionary<string, Material> materials = new();
    private readonly Log log;

    public AssetStore(string root, IImageDecoder decoder, Log log)
    {
        Root = root;
        Decoder = decoder;
        this.log = log;
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }
    public IImageDecoder Decoder { get; }

    /// <summary>The assets folder beside the program, where the build copies it.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// The picture named <paramref name="name"/> (no extension) under pictures/, or null. With
    /// <paramref name="reduceBy"/> above 1, a copy that many times smaller along each side,
    /// decoded from the same file (see <see cref="Texture2D.FromFile"/>).
    /// </summary>
    public Texture2D? LoadTexture(string name, int reduceBy = 1)
    {
        string key = reduceBy <= 1 ? name : name + "/" + reduceBy;
        lock (textures)
        {
            if (textures.TryGetValue(key, out var cached)) return cached;
            Texture2D? texture = null;
            foreach (var ext in PictureExtensions)
            {
                string file = Path.Combine(Root, "pictures", name + ext);
                if (!File.Exists(file)) continue;
                texture = ReadTexture(name, file, reduceBy);
                break;
            }
            if (texture == null)
                log.ErrorOnce("texture:" + name, $"Picture asset not found: {Path.Combine(Root, "pictures", name)} (as {string.Join(", ", PictureExtensions)})");
            textures[key] = texture;
            return texture;
        }
    }

    private Texture2D? ReadTexture(string name, string file, int reduceBy)
    {
        try
        {
            return Texture2D.FromFile(name, file, Decoder, reduceBy);
        }
        catch (IOException e)
        {
            log.Error($"Picture asset {file} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The sound named <paramref name="name"/> under sounds/ (a .wav file), or null.</summary>
    public AudioClip? LoadClip(string name)
    {
        if (clips.TryGetValue(name, out var cached)) return cached;
        string file = Path.Combine(Root, "sounds", name + ".wav");
        AudioClip? clip = null;
        try
        {
            if (File.Exists(file)) clip = new AudioClip(name, File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            log.Error($"Sound asset {file} cannot be read: {e.Message}");
        }
        if (clip == null) log.ErrorOnce("clip:" + name, $"Sound asset not found: {name}");
        clips[name] = clip;
        return clip;
    }

    /// <summary>The whole text of a file under the assets folder, or null.</summary>
    public string? LoadText(string relativePath)
    {
        string file = Path.Combine(Root, relativePath);
        try
        {
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        catch (IOException e)
        {
            log.Error($"Text asset {file} cannot be read: {e.Message}");
            return null;
        }
        log.ErrorOnce("text:" + relativePath, $"Text asset not found: {relativePath}");
        return null;
    }

    public void RegisterTemplate(string name, Func<Scene, Node> build) => templates[name] = build;

    public Func<Scene, Node>? GetTemplate(string name)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        log.ErrorOnce("template:" + name, $"Template asset not found: {name}");
        return null;
    }

    public void RegisterMaterial(Material material) => materials[material.Name] = material;

    public Material? GetMaterial(string name)
    {
        if (materials.TryGetValue(name, out var m)) return m;
        log.ErrorOnce("material:" + name, $"Material asset not found: {name}");
        return null;
    }
}
