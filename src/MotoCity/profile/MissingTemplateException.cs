namespace MotoCity.Profile;

/// <summary>A table names a template (level layout, vehicle model) that no scene code has registered.</summary>
public sealed class MissingTemplateException : InvalidOperationException
{
    public MissingTemplateException(string templateName, string usedBy)
        : base($"The template \"{templateName}\" used by {usedBy} is not registered as a resource.")
    {
        TemplateName = templateName;
    }

    public string TemplateName { get; }
}
