using GritRally.Content.Audio;
using GritRally.Content.Scenes;

namespace GritRally.Tests;

/// <summary>
/// Content that code makes the same way every time, made once for the whole run and shared by the tests that only
/// read it. Synthesising the sounds is most of what building a circuit, the menu or a race costs (a circuit alone
/// allocates about 250 MB with a bank of its own and under 40 MB with a bank whose clips are made), and many tests
/// building them at once is what filled the test host's memory. Clips never change once made and the bank makes each
/// one once whichever thread asks; the game itself keeps its menu pictures for every menu it builds. For headless
/// runtimes only: a window's renderer would hand the pictures' pixels over to its GPU.
/// </summary>
internal static class SharedContent
{
    private static readonly Lazy<MenuPictures> Pictures = new(MenuPictures.Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Sounds { get; } = new();

    public static MenuPictures MenuPictures => Pictures.Value;
}
