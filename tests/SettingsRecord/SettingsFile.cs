using System.Text.Json.Nodes;
using Tugbox.Game;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.SettingsRecord;

/// <summary>The shipped settings.json with one change, written to a temp folder as settings.json.</summary>
public sealed class SettingsFile : IDisposable
{
    private readonly TempFolder _dir = new();

    public static string ShippedText => File.ReadAllText(SettingsLoader.DefaultPath);

    public string path => _dir.File("settings.json");

    public string WriteText(string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Sets the field at a dotted path ("staticKeys.coinCount") to the given JSON value text.</summary>
    public string With(string field, string jsonValue) =>
        Edit(field, (obj, name) => obj[name] = JsonNode.Parse(jsonValue));

    public string Without(string field) => Edit(field, (obj, name) => obj.Remove(name));

    private string Edit(string field, Action<JsonObject, string> change)
    {
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        var obj = root;
        string[] parts = field.Split('.');
        for (int i = 0; i < parts.Length - 1; i++) obj = obj[parts[i]]!.AsObject();
        change(obj, parts[^1]);
        return WriteText(root.ToJsonString());
    }

    public void Dispose() => _dir.Dispose();
}
