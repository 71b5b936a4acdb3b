// --validate-content: checks every content file and lists all errors.
using Engine;

namespace Desktop;

public static class ContentCheck
{
    public static int Run(string contentDir)
    {
        ComponentTypes.Register(typeof(Marlin.MonoBase).Assembly);
        RoomRules.Register();
        Platform.TestAdRules.Register();
        var errors = ContentValidator.ValidateAll(contentDir);
        // A folder that is not there is one error; the checks below would only repeat it.
        if (Directory.Exists(contentDir))
        {
            errors.AddRange(RequiredContent.MissingFiles(contentDir));
            errors.AddRange(ServiceConfig.Check(contentDir));
            errors.AddRange(LightmapCheck.Errors(errors));
        }
        foreach (var e in errors) Console.Error.WriteLine(e);
        foreach (var w in ContentValidator.Warnings) Console.Error.WriteLine("warning: " + w);
        Console.WriteLine(errors.Count == 0 ? "content: all files are valid" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
