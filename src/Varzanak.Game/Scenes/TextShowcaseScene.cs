using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;

namespace Varzanak.Game.Scenes;

/// <summary>A developer screen that shows how Persian text comes out at several sizes.</summary>
public static class TextShowcaseScene
{
    public const string Name = "TextShowcase";

    static readonly (string Text, float Size)[] Samples =
    {
        ("کتابخانه‌ی بزرگ شهر", 84),
        ("سلام، لاله‌ها در باغ", 72),
        ("خداوند جان و خرد: الله", 64),
        ("سال ۱۴۰۵ و 2026", 64),
        ("مرحله 12 از 150", 56),
        // the kaf in every position, and digits typed as Arabic-Indic ones, which still show as Persian
        ("ورزنک، کوچک و کاک ٤٥٦", 60),
        ("می‌خواهم و نمی‌دانم", 56),
        ("خط اول متن\nخط دوم متن", 52),
        ("اندازهٔ ریز برای توضیح کوتاه", 30),
        ("ریزترین نوشته", 22),
    };

    public static void Build(Scene scene)
    {
        CommonPrefabs.RunWideObjects(scene);
        var root = UiKit.Screen(scene, Name);
        UiKit.Backdrop(scene, root, seed: 3);
        var card = UiKit.Panel(scene, root, "Card", new Vector2(0, 20), new Vector2(960, 1640), Palette.Cream, radius: 48);
        float y = -700;
        for (int i = 0; i < Samples.Length; i++)
        {
            var (text, size) = Samples[i];
            float h = text.Contains('\n') ? size * 2.8f : size * 1.7f;
            y += h / 2;
            UiKit.Text(scene, card, "Sample" + i, text, new Vector2(0, y), new Vector2(880, h), size, Palette.Ink, bold: i % 2 == 0);
            y += h / 2 + 40;
        }
    }
}
