using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>
/// A template named in a data table, looked up in the running engine's resources when it is
/// first needed (the scene code registers layouts and models under these names).
/// </summary>
internal static class TemplateReference
{
    public static SceneObject Resolve(string name, string usedBy)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new MissingTemplateException("(no name)", usedBy);
        }

        return Resources.Load<SceneObject>(name) ?? throw new MissingTemplateException(name, usedBy);
    }

    public static bool Exists(ResourceLibrary resources, string name) => !string.IsNullOrEmpty(name) && resources.Contains(name);
}
