using System.Globalization;
using Jigsaw;
using Jigsaw.Desktop;

// `ImportMemory FILE`: imports FILE as an own picture into a fresh data folder, the way a
// dropped file is added, and prints the peak resident memory above the resident memory just
// before the import (the peak is reset first), with the time it took and the outcome.
// `ImportMemory --qoi IN OUT`: writes IN again as a QOI file, for the fixtures ImageMagick cannot make.
if (args.Length == 3 && args[0] == "--qoi")
{
    RaylibImageDecoder.ReportOnlyErrors();
    if (!RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(args[1]), out int w, out int h, out var rgba)
        || !RaylibImageEncoder.Instance.WriteQoi(w, h, rgba, args[2]))
    {
        Console.Error.WriteLine("cannot convert " + args[1]);
        return 1;
    }
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ImportMemory FILE | ImportMemory --qoi IN OUT");
    return 2;
}

RaylibImageDecoder.ReportOnlyErrors();
string data = Directory.CreateTempSubdirectory("jigsaw-import-memory-").FullName;
try
{
    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
    long before = Status("VmRSS");
    // Writing 5 resets the peak resident set to the resident set now.
    File.WriteAllText("/proc/self/clear_refs", "5");
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var result = OwnPictureImport.Run(args[0], data, RaylibImageDecoder.Instance, RaylibImageEncoder.Instance);
    long ms = clock.ElapsedMilliseconds;
    long peak = Status("VmHWM");
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}\t+{1} MB\t{2} ms\t{3}",
        Path.GetFileName(args[0]), (peak - before) / 1024, ms, result.Refusal ?? "added"));
    return 0;
}
finally
{
    Directory.Delete(data, recursive: true);
}

// A figure in kB from /proc/self/status.
static long Status(string key)
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith(key + ":", StringComparison.Ordinal))
            return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    throw new InvalidOperationException(key + " is not in /proc/self/status");
}
