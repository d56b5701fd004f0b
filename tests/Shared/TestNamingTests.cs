using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;

namespace Castlefront.Tests;

/// <summary>
/// Every test project carries this file: its tests are named as sentences in one style, Capital_snake_case
/// ("Spawning_takes_a_card_from_the_counter"), so that a failure reads as the rule that broke.
/// </summary>
public sealed class TestNamingTests
{
    static readonly Regex s_sentence = new("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)*$", RegexOptions.CultureInvariant);

    [Fact]
    public void Every_test_is_named_as_a_capitalised_sentence()
    {
        var offenders = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => !s_sentence.IsMatch(m.Name))
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.True(offenders.Count == 0, "tests not named Capital_snake_case: " + string.Join(", ", offenders));
    }
}
