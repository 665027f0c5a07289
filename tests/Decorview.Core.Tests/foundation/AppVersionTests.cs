/*
 * Checks that AppVersion reports the version declared in Directory.Build.props, and how it derives
 * its text from an assembly's attributes. The first test needs the source tree, as it climbs from
 * the output folder to find that file; the second builds in-memory assemblies.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Xml.Linq;
using Decorview.Foundation;

namespace Decorview.Core.Tests.Foundation;

public class AppVersionTests
{
    [Fact]
    public void The_version_is_the_one_of_the_build_properties_and_shows_without_a_build_suffix()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Single throws unless the file has exactly one Version element, so a second declaration
        // fails the test.
        var declared = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+", declared);
        Assert.Equal(declared, AppVersion.Text);
        Assert.Equal("Decorview " + declared, AppVersion.Line);
    }

    [Theory]
    [InlineData("2.3.4+0123abcd", "2.3.4")]
    [InlineData("2.3.4-beta.1", "2.3.4-beta.1")]
    [InlineData("2.3.4-rc.2+build.7", "2.3.4-rc.2")]
    public void An_informational_version_loses_only_its_build_suffix(string informational, string shown)
    {
        var name = new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N")) { Version = new Version(9, 8, 7) };
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run);
        // Must come before the attribute is set: without an informational version, the three-part
        // assembly version is shown.
        Assert.Equal("9.8.7", AppVersion.Of(assembly));
        assembly.SetCustomAttribute(new CustomAttributeBuilder(
            typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]));
        Assert.Equal(shown, AppVersion.Of(assembly));
    }
}
