// Usage (from tools/publish):
//   Packaging icon OUT_DIR                         kerneltoss.png (128 px), kerneltoss.icns, kerneltoss.ico
//   Packaging notices PUBLISH_DIR PACKAGES_DIR OUT_FILE
// Both fail (exit 1) rather than write something incomplete.
using KernelToss.Packaging;

try
{
    switch (args)
    {
        case ["icon", var outDir]:
            Icons.Write(outDir);
            return 0;
        case ["notices", var publishDir, var packagesDir, var outFile]:
            var missing = Notices.Write(publishDir, packagesDir, Path.Combine(AppContext.BaseDirectory, "licenses"), outFile);
            if (missing.Count == 0) return 0;
            Console.Error.WriteLine("No licence known for: " + string.Join(", ", missing));
            return 1;
        default:
            Console.Error.WriteLine("usage: Packaging icon OUT_DIR | notices PUBLISH_DIR PACKAGES_DIR OUT_FILE");
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or System.Xml.XmlException)
{
    Console.Error.WriteLine("Packaging: " + e.Message);
    return 1;
}
