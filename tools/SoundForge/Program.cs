/*
 * Dispatches on the first argument to Render or Check, whose return value becomes the exit code: 0
 * for success, 1 when a check fails, 2 for a missing or unknown verb. The repository root is
 * looked up before the dispatch, so even a wrong verb needs a working directory inside the
 * repository. Both verbs walk Catalogue.All and share the paths built from that root. Check judges
 * what Render left on disk, so render has to run again after a recipe changes.
 */
using SoundForge;
using SoundForge.Clips;
using SoundForge.Files;

// Renders the game's sound clips from code, and checks the files that ship.
//   render  writes every clip into src/Rinqa/assets/Audio
//   check   measures the shipped files and cross-checks them with the sound table
var verb = args.FirstOrDefault();
var root = FindRepositoryRoot();
var audioDir = Path.Combine(root, "src", "Rinqa", "assets", "Audio");
var tablePath = Path.Combine(root, "src", "Rinqa", "assets", "cfg", "sound");
const int MusicQuality = 4;
const long FolderBudget = 6L * 1024 * 1024;

return verb switch
{
    "render" => Render(),
    "check" => Check(),
    _ => Usage(),
};

int Usage()
{
    Console.Error.WriteLine("usage: SoundForge render | check");
    return 2;
}

int Render()
{
    Directory.CreateDirectory(audioDir);
    var ogg = Vorbis.CanEncode;
    if (!ogg) Console.Error.WriteLine("oggenc not found (apt-get install vorbis-tools): the music is written as WAV at 22.05 kHz");
    foreach (var recipe in Catalogue.All)
    {
        // Without oggenc the music stays uncompressed, and half the rate means half the bytes.
        // Check reads the rate back from the WAV header and renders at that rate, so this choice
        // needs no record elsewhere.
        var rate = recipe.Kind == ClipKind.Music && !ogg ? ClipRecipe.Rate / 2 : ClipRecipe.Rate;
        var samples = recipe.Render(rate);
        var wav = Wav.Encode(samples, rate);
        var bytes = recipe.Kind == ClipKind.Music && ogg ? Vorbis.Encode(wav, MusicQuality) : wav;
        var path = Path.Combine(audioDir, recipe.FileName(ogg));
        File.WriteAllBytes(path, bytes);
        // Only one file per clip: the game resolves a resource by the first extension it finds.
        var other = Path.Combine(audioDir, recipe.FileName(!ogg));
        // If both names are equal, deleting the other one would remove the file just written.
        if (other != path && File.Exists(other)) File.Delete(other);
        Console.WriteLine($"{recipe.FileName(ogg),-22} {samples.Length / (double)rate,6:F2} s {bytes.Length / 1024.0,8:F1} KiB  {recipe.Character}");
    }
    return 0;
}

int Check()
{
    var failures = 0;
    // Counts instead of throwing, so one run can report many problems; the count decides the exit
    // code at the end.
    void Fail(string what)
    {
        Console.WriteLine($"FAIL {what}");
        failures++;
    }

    var table = SoundTableFile.Read(tablePath);
    var listed = new HashSet<string>();
    foreach (var (name, url) in table)
    {
        // A row rejected here is not added to listed, so a recipe that no other row names is
        // reported below as well.
        if (!url.StartsWith(SoundTableFile.ResourcePrefix, StringComparison.Ordinal)) { Fail($"table row {name}: {url} is not under {SoundTableFile.ResourcePrefix}"); continue; }
        var file = url[SoundTableFile.ResourcePrefix.Length..];
        if (Catalogue.Find(file) is null) Fail($"table row {name}: no recipe makes {file}");
        listed.Add(file);
    }
    foreach (var recipe in Catalogue.All.Where(r => !listed.Contains(r.File))) Fail($"{recipe.File}: made but no table row plays it");

    foreach (var recipe in Catalogue.All)
    {
        var wavPath = Path.Combine(audioDir, recipe.FileName(ogg: false));
        var oggPath = Path.Combine(audioDir, recipe.FileName(ogg: true));
        float[] samples;
        int rate;
        string shown;
        // For music an Ogg file wins over a WAV. It is decoded and measured, while the byte
        // comparison with a fresh render applies only to the WAV branch.
        if (File.Exists(oggPath) && recipe.Kind == ClipKind.Music)
        {
            // A skip is not a failure: the exit code can still be 0 with this clip unmeasured.
            if (!Vorbis.CanDecode) { Console.WriteLine($"skip {recipe.FileName(true)}: oggdec not found (apt-get install vorbis-tools)"); continue; }
            (samples, rate, _) = Wav.Decode(Vorbis.Decode(File.ReadAllBytes(oggPath)));
            shown = recipe.FileName(true);
        }
        else if (File.Exists(wavPath))
        {
            var bytes = File.ReadAllBytes(wavPath);
            int channels;
            (samples, rate, channels) = Wav.Decode(bytes);
            shown = recipe.FileName(false);
            if (channels != 1) Fail($"{shown}: {channels} channels, not mono");
            // The shipped file must be what the recipe makes now: the render is deterministic.
            if (!bytes.AsSpan().SequenceEqual(Wav.Encode(recipe.Render(rate), rate))) Fail($"{shown}: differs from its recipe; run render");
        }
        else { Fail($"{recipe.File}: no file; run render"); continue; }

        var f = ClipCheck.Measure(samples, rate);
        Console.WriteLine($"{shown,-22} {f.Seconds,6:F2} s  peak {f.PeakDb,6:F2} dBFS  dc {f.Dc,8:F5}  ends {f.First,7:F4} {f.Last,7:F4}  join {f.WrapJump:F4}/{f.MaxStep:F4}");
        foreach (var p in ClipCheck.Problems(recipe, samples, rate)) Fail($"{shown}: {p}");
    }

    // Counts the files directly in the folder, including any that no recipe makes. A total of
    // exactly 6291456 bytes still passes.
    var size = Directory.EnumerateFiles(audioDir).Sum(p => new FileInfo(p).Length);
    Console.WriteLine($"Audio folder: {size / 1024.0 / 1024.0:F2} MiB");
    if (size > FolderBudget) Fail($"Audio folder {size} bytes over {FolderBudget}");
    foreach (var note in Music.Notes().Where(n => !SoundForge.Dsp.Pitch.InKey(n))) Fail($"music note {note} is outside C major pentatonic");

    Console.WriteLine(failures == 0 ? "all clips pass" : $"{failures} problem(s)");
    return failures == 0 ? 0 : 1;
}

static string FindRepositoryRoot()
{
    // Climbs from the current directory, not the executable's, and stops at the nearest folder
    // holding Rinqa.slnx.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Rinqa.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run SoundForge inside the Rinqa repository");
}
