namespace Skerrow.Engine.Scenes;

/// <summary>
/// Builds the one-line message of a bad scene or template file:
/// <c>FILE:LINE: object 'PATH', field 'Component.field': what is wrong</c>; parts that are not known are left out.
/// </summary>
internal static class SceneFileError
{
    public static SceneLoadException At(string file, int line, string? objectPath, string? field, string problem, Exception? inner = null)
    {
        var message = new System.Text.StringBuilder(file);
        if (line > 0) message.Append(':').Append(line);
        message.Append(": ");
        if (objectPath != null)
        {
            message.Append("object '").Append(ShownText.Of(objectPath)).Append('\'');
            if (field != null) message.Append(", field '").Append(field).Append('\'');
            message.Append(": ");
        }
        else if (field != null) message.Append("field '").Append(field).Append("': ");
        message.Append(problem);
        return new SceneLoadException(message.ToString(), inner);
    }
}
