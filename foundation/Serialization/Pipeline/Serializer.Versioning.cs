/*
 * Reads data whose "$version" differs from the storage type's by deserializing it as an earlier
 * model and migrating the instance forward. True means the version was handled, with the outcome
 * in imported; false leaves result untouched for the caller to read normally.
 */
namespace Orvel.Serialization;

public sealed partial class Serializer
{
    // Data written by an older model: read it as that model, then build each newer model from the previous.
    private bool TryImportVersion(JsonObject data, JsonObject? versionNode, Type storageType, ref object? result, out Result imported)
    {
        imported = Result.Success;
        if (versionNode is not { IsString: true } || !VersionedType.TryGet(storageType, out var target) || target.VersionString == versionNode.AsString)
        {
            return false;
        }

        if (!target.TryGetImportPath(versionNode.AsString, out var path))
        {
            imported = Result.Fail("No previous model of " + storageType + " has the version " + versionNode.AsString);
            return true;
        }

        object? instance = null;
        imported = TryDeserialize(data, path[0].ModelType, ref instance);
        if (imported.Failed || instance is null)
        {
            return true;
        }

        // Starts at 1 because path[0] was just read; a path of three models migrates twice.
        for (var i = 1; i < path.Count; i++)
        {
            instance = path[i].Migrate(instance);
        }

        result = instance;
        return true;
    }
}
