/*
 * Checks that secrets are made once per data folder: two loads of one folder must agree, while a
 * second folder must get a different value for each key.
 */
namespace KernelToss.Backend.Tests.Infrastructure;

public sealed class EmbeddedSecretsTests
{
    [Fact]
    public void Each_data_folder_gets_its_own_random_secrets_and_keeps_them()
    {
        var a = Path.Combine(Path.GetTempPath(), "kt-secrets-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "kt-secrets-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = EmbeddedSecrets.LoadOrCreate(a);
            var again = EmbeddedSecrets.LoadOrCreate(a);
            var other = EmbeddedSecrets.LoadOrCreate(b);

            Assert.Equal(EmbeddedSecrets.Keys.Order(), first.Keys.Order());
            Assert.Equal(first, again);
            Assert.All(EmbeddedSecrets.Keys, k => Assert.NotEqual(first[k], other[k]));
            Assert.DoesNotContain(first.Values, v => v!.StartsWith("kernel-toss-dev", StringComparison.Ordinal));
        }
        finally
        {
            // A folder can be missing if a load failed early; deleting it anyway would throw and
            // hide the first failure.
            foreach (var folder in new[] { a, b })
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
