using MetroMap.Engine.Assets;
using MetroMap.Engine.Logging;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TemporaryFolder temp = new();
    private readonly AssetStore store;

    public AssetStoreTests()
    {
        temp.Write("secret.txt", "outside the root");
        temp.Write("assets/Settings/L1_ClientSetting_General.json", "{\"Name\":\"general\",\"Level\":3}");
        temp.Write("assets/tikoLoc/Common.txt", "common");
        temp.Write("assets/tikoLoc/Extra.json", "{}");
        temp.Write("assets/tikoLoc/Common.json.meta", "editor leftovers");
        temp.Write("assets/tikoLoc/Notes.meta", "editor leftovers");
        temp.Write("assets/tikoLoc/Sub/Deep.txt", "deep");
        temp.Write("assets/Mixed/Logo.json", "{\"kind\":\"text\"}");
        temp.Write("assets/Mixed/Logo.png", Png());
        temp.Write("assets/Mixed/Upper.PNG", Png());
        temp.Write("assets/Pictures/broken.png", "not a picture");
        temp.Write("assets/Fonts/Main.ttf", [0, 1, 0, 0]);
        temp.Write("assets/Bad/damaged.json", "{\"Name\": ");
        temp.Write("assets/top.txt", "top");
        store = new AssetStore(Path.Combine(temp.Path, "assets"));
    }

    public void Dispose()
    {
        store.Dispose();
        temp.Dispose();
    }

    private static byte[] Png()
    {
        using var bitmap = new SKBitmap(2, 3);
        bitmap.Erase(SKColors.Red);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private sealed record Setting(string Name, int Level);

    [Fact]
    public void Names_without_extension_find_their_files()
    {
        Assert.Equal("common", store.LoadText("tikoLoc/Common"));
        Assert.Equal("top", store.LoadText("top"));
        Assert.Equal(new Setting("general", 3), store.LoadJson<Setting>("Settings/L1_ClientSetting_General"));
        Assert.Equal([0, 1, 0, 0], store.LoadBytes("Fonts/Main"));
        var font = Path.Combine(store.Root, "Fonts", "Main.ttf");
        Assert.Equal(font, store.ResolvePath("Fonts/Main"));
        Assert.Equal(font, store.ResolvePath("Fonts/Main.ttf"));
        Assert.Equal(font, store.ResolvePath("./Fonts//Main"));
    }

    [Fact]
    public void Each_loader_picks_the_file_of_its_kind_when_a_name_has_several()
    {
        Assert.Equal("{\"kind\":\"text\"}", store.LoadText("Mixed/Logo"));
        var picture = store.LoadPicture("Mixed/Logo");
        Assert.NotNull(picture);
        Assert.Equal((2, 3), (picture.Width, picture.Height));
        Assert.Same(picture, store.LoadPicture("Mixed/Logo"));
        Assert.NotNull(store.LoadPicture("Mixed/Upper"));
    }

    [Fact]
    public void A_missing_asset_is_null_with_a_warning()
    {
        using var log = new LogCapture();
        Assert.Null(store.LoadText("tikoLoc/Absent"));
        Assert.Null(store.LoadText("NoFolder/Absent"));
        Assert.Null(store.LoadBytes("tikoLoc/Absent"));
        Assert.Null(store.LoadJson<Setting>("tikoLoc/Absent"));
        Assert.Null(store.LoadPicture("tikoLoc/Common"));
        Assert.Null(store.ResolvePath("tikoLoc/Absent"));
        Assert.Null(store.LoadText("tikoLoc/Notes"));
        Assert.Equal(7, log.OfKind(LogKind.Warning).Count);
        Assert.Empty(log.OfKind(LogKind.Error));
    }

    [Fact]
    public void Exists_answers_quietly_whether_an_asset_is_there()
    {
        using var log = new LogCapture();
        Assert.True(store.Exists("Mixed/Logo"));
        Assert.True(store.Exists("tikoLoc/Sub/Deep"));
        Assert.False(store.Exists("tikoLoc/Absent"));
        Assert.False(store.Exists("NoFolder/Absent"));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("tikoLoc/../../secret")]
    [InlineData("tikoLoc/..")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    public void Names_that_could_leave_the_root_are_refused(string name)
    {
        using var log = new LogCapture();
        Assert.Null(store.LoadText(name));
        Assert.Null(store.ResolvePath(name));
        Assert.Empty(store.ListFolder(name));
        Assert.Equal(3, log.OfKind(LogKind.Error).Count);
    }

    [Fact]
    public void An_empty_name_is_refused_though_an_empty_folder_is_the_root()
    {
        using var log = new LogCapture();
        Assert.Null(store.LoadText(""));
        Assert.Single(log.OfKind(LogKind.Error));
        Assert.Equal(["top"], store.ListFolder(""));
    }

    [Fact]
    public void Damaged_assets_are_reported_by_file_and_cause()
    {
        using var log = new LogCapture();
        Assert.Null(store.LoadJson<Setting>("Bad/damaged"));
        Assert.Null(store.LoadPicture("Pictures/broken"));

        var errors = log.OfKind(LogKind.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(Path.Combine(store.Root, "Bad", "damaged.json"), errors[0].Text, StringComparison.Ordinal);
        Assert.Contains("damaged", errors[0].Text, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(store.Root, "Pictures", "broken.png"), errors[1].Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tikoLoc", null, new[] { "tikoLoc/Common", "tikoLoc/Extra" })]
    [InlineData("tikoLoc/", "json", new[] { "tikoLoc/Extra" })]
    [InlineData("tikoLoc", ".txt", new[] { "tikoLoc/Common" })]
    [InlineData("Mixed", null, new[] { "Mixed/Logo", "Mixed/Upper" })]
    [InlineData("Mixed", "PNG", new[] { "Mixed/Logo", "Mixed/Upper" })]
    [InlineData("", null, new[] { "top" })]
    [InlineData("tikoLoc/Sub", null, new[] { "tikoLoc/Sub/Deep" })]
    [InlineData("Nowhere", null, new string[0])]
    public void Folders_list_their_asset_names_sorted(string folder, string? extension, string[] expected) =>
        Assert.Equal(expected, store.ListFolder(folder, extension));

    [Fact]
    public void All_texts_of_a_folder_load_by_name()
    {
        Assert.Equal([("tikoLoc/Common", "common"), ("tikoLoc/Extra", "{}")], store.LoadAllText("tikoLoc"));
    }
}
