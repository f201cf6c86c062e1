using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The fields of one read of the options file, each through its domain (<see cref="OptionsDomain"/>): a field that
/// holds anything else is one log line naming the file, the field's line and the field, and what stands in for it.
/// An absent or empty field gives null: it leaves the profile's value as it is.
/// </summary>
/// <param name="report">whether to log the fields outside their domains (not for a text read before)</param>
internal sealed class OptionsFields(string file, string text, LenientJsonValue root, bool report)
{
    public float? volume(string key)
    {
        if (!root.TryGetValue(key, out var value)) return null;
        if (value.Kind == LenientJsonKind.Text && OptionsText.TryReadNumber(value.Text, out float volume) && OptionsDomain.isVolume(volume))
            return volume;
        Refuse(key, value, "a volume from 0 to 100", OptionsText.WriteNumber(OptionsDomain.DefaultVolume));
        return OptionsDomain.DefaultVolume;
    }

    public string? control(string key)
    {
        if (!root.TryGetValue(key, out var value)) return null;
        if (value.Kind == LenientJsonKind.Text && Control.isPlayerControl(value.Text)) return value.Text;
        string standIn = OptionsDomain.control(null);
        Refuse(key, value, "one of " + string.Join(", ", Control.PLAYER_CONTROLS), standIn);
        return standIn;
    }

    public string? quality(string key)
    {
        if (!root.TryGetValue(key, out var value)) return null;
        if (value.Kind == LenientJsonKind.Text && Quality.NAMES.Contains(value.Text)) return value.Text;
        Refuse(key, value, "one of " + string.Join(", ", Quality.NAMES), Quality.HIGH);
        return Quality.HIGH;
    }

    private void Refuse(string key, LenientJsonValue value, string domain, string standIn)
    {
        if (!report) return;
        string found = value.Kind switch
        {
            LenientJsonKind.Object => "an object",
            LenientJsonKind.Array => "a list",
            _ => $"'{ShownText.Of(value.Text)}'",
        };
        Debug.LogWarning($"{ShownText.Path(file)}:{LineOf(key)}: field '{key}': {found} is not {domain}; {standIn} stands in");
    }

    /// <summary>The line of the key's last occurrence, the one that counts when a key comes twice.</summary>
    private int LineOf(string key)
    {
        int at = text.LastIndexOf(key, StringComparison.Ordinal);
        int line = 1;
        for (int i = 0; i < at; i++)
            if (text[i] == '\n') line++;
        return line;
    }
}
