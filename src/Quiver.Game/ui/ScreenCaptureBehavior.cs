using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The developer screenshot key: F writes the next frame to
/// &lt;data folder&gt;/SS/&lt;prefix&gt;&lt;n&gt;.png, n counting up across runs ("ss").
/// </summary>
public class ScreenCaptureBehavior : Component
{
    public const string CounterKey = "ss";

    private static readonly SearchValues<char> FolderChars = SearchValues.Create("/\\:");

    private static readonly EngineLocal<StrongBox<int>> s_counter = new();

    /// <summary>The number of the next screenshot, one counter for every capture component of the engine.</summary>
    public static int counter
    {
        get => s_counter.Value?.Value ?? 0;
        private set => (s_counter.Value ??= new StrongBox<int>()).Value = value;
    }

    /// <summary>A plain file-name start; one with folders or ".." in it is refused.</summary>
    public string prefix = "";

    protected override void Start()
    {
        counter = Engine.Settings.GetInt(CounterKey, 0);
        if (!IsPlainPrefix(prefix))
        {
            Log.Warning($"{nameof(ScreenCaptureBehavior)} on '{Name}': prefix '{prefix}' is not a plain file name; screenshots get no prefix");
            prefix = "";
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F))
            return;
        Engine.Screenshots.Request(FilePath(counter));
        counter++;
        Engine.Settings.SetInt(CounterKey, counter);
        Log.Info("Captured");
    }

    /// <summary>Where screenshot <paramref name="number"/> goes.</summary>
    public string FilePath(int number)
    {
        var data = Engine.Options.DataFolder ?? SettingsStore.DefaultDataFolder();
        return Path.Combine(data, "SS", prefix + number.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    internal static bool IsPlainPrefix(string? value) =>
        string.IsNullOrEmpty(value)
        || (value.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && value.AsSpan().IndexOfAny(FolderChars) < 0
            && !value.Contains("..", StringComparison.Ordinal));
}
