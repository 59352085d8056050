using System.Text.RegularExpressions;
using Rinqa.Server.Http;

namespace Rinqa.Server.Web;

/// <summary>The web repository the cross-promotion reads: "cfg/GetGameCount.json", "cfg/more_game.json"
/// and the icons under "icon_ms/", served as files from the data folder's <c>web/</c>.</summary>
internal static partial class WebRepository
{
    // One plain file name: no folders, no "..", nothing the file system could read as a path.
    [GeneratedRegex("^[A-Za-z0-9_-]+(\\.[A-Za-z0-9]+)?$")]
    private static partial Regex FileName();

    public static void Map(WebApplication app, string webDir)
    {
        app.MapGet("/cfg/{file}", (string file, Refusals refusals) => Serve(webDir, "cfg", file, refusals));
        app.MapGet("/icon_ms/{file}", (string file, Refusals refusals) => Serve(webDir, "icon_ms", file, refusals));
    }

    static IResult Serve(string webDir, string folder, string file, Refusals refusals)
    {
        var type = Path.GetExtension(file) switch
        {
            ".json" => "application/json; charset=utf-8",
            ".png" => "image/png",
            _ => null,
        };
        var path = Path.Combine(webDir, folder, file);
        return type is not null && file.Length <= 64 && FileName().IsMatch(file) && File.Exists(path)
            ? Results.File(path, type)
            : refusals.Refuse(StatusCodes.Status404NotFound, "not-found");
    }
}
