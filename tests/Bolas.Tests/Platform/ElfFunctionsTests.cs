using Bolas.Platform.Raylib;

namespace Bolas.Tests.Platform;

/// <summary>
/// The window hears quick clicks through a GLFW function the shipped native library does not export
/// but still names in its symbol table. These read the shipped files themselves (without loading
/// them), so a package that drops the table shows here rather than as lost clicks.
/// </summary>
public sealed class ElfFunctionsTests
{
    private static readonly string Native = Path.Combine(AppContext.BaseDirectory, "runtimes");

    [Fact]
    public void The_linux_library_names_the_button_callback_setter_and_the_exports_its_base_is_found_by()
    {
        string[] names = ["InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback"];

        var found = ElfFunctions.Find(File.ReadAllBytes(Path.Combine(Native, "linux-x64", "native", "libraylib.so")), names);

        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Fact]
    public void A_file_that_is_not_a_linux_library_names_nothing()
    {
        var found = ElfFunctions.Find(File.ReadAllBytes(Path.Combine(Native, "win-x64", "native", "raylib.dll")), ["InitWindow"]);

        Assert.Empty(found);
    }
}
