using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Art;
using Varzanak.Game.Core;
using Varzanak.Game.Khan1;
using Varzanak.Game.Widgets;

namespace Varzanak.Game.Scenes;

/// <summary>The pieces of the Khan 1 board that Khan 4 plays on too: answer boxes, letter keys and the level-end card.</summary>
public static class LetterGamePrefabs
{
    static readonly Color BoxNormal = Palette.Cream;
    static readonly Color BoxSelected = Palette.Gold;
    static readonly Color BoxGreen = Color.Hex("#7fd68f");
    static readonly Color BoxRed = Color.Hex("#f08a72");
    static readonly Color BoxSolved = Color.Hex("#5fd3c7");

    /// <summary>An answer box's face in its normal colour, and every state it can turn to.</summary>
    public static Image AnswerBoxFace(SceneObject face, Key key, int radius)
    {
        var round = Sprites.Round(radius);
        var image = UiKit.Picture(face, round, BoxNormal);
        key.MyImage = image;
        // one look for every bubble size: the box is sized by its grid, not by its sprite
        key.Small_Normal = key.Medum_Normal = key.Large_Normal = new Khan1Picture(round, BoxNormal);
        key.Small_Red = key.Medum_Red = key.Large_Red = new Khan1Picture(round, BoxRed);
        key.Small_Green = key.Medum_Green = key.Large_Green = new Khan1Picture(round, BoxGreen);
        key.Small_Selected = key.Medum_Selected = key.Large_Selected = new Khan1Picture(round, BoxSelected);
        key.Small_Solved = key.Medum_Solved = key.Large_Solved = new Khan1Picture(round, BoxSolved);
        return image;
    }

    /// <summary>A raised letter key: shadow, edge, face and gloss, with its label on top.</summary>
    public static Label LetterKeyFace(Scene scene, SceneObject key, Color face, Color edge, float glossY, float glossHeight, int fontSize)
    {
        var size = key.Size;
        UiKit.Picture(UiKit.Node(scene, key, "Shadow", new Vector2(0, 10), size + new Vector2(12, 14)), Sprites.Shadow(30), Palette.Shadow);
        UiKit.Picture(UiKit.Node(scene, key, "Edge", new Vector2(0, 7), size), Sprites.Round(30), edge);
        UiKit.Picture(UiKit.Node(scene, key, "Face", Vector2.Zero, size), Sprites.Round(30), face);
        UiKit.Picture(UiKit.Node(scene, key, "Gloss", new Vector2(0, glossY), new Vector2(size.X - 40, glossHeight)), Sprites.Round(14), new Color(1, 1, 1, 0.1f));
        var label = UiKit.Text(scene, key, "Text", "", new Vector2(0, -6), size * 0.86f, fontSize, Palette.White, bold: true);
        label.Shadow = new Color(0, 0, 0, 0.25f);
        return label;
    }

    /// <summary>The level-end panel's shade and card with its star; the caller fills the card.</summary>
    public static SceneObject DoneCard(Scene scene, SceneObject root, Vector2 cardAt, Vector2 cardSize, out SceneObject card)
    {
        var panel = UiKit.Node(scene, root, "DoneMenu", Vector2.Zero, root.Size);
        UiKit.Picture(panel, null, Palette.Shade, catchesPointer: true);
        card = UiKit.Panel(scene, panel, "Card", cardAt, cardSize, Palette.Cream, radius: 56);
        var star = UiKit.Node(scene, card, "Star", new Vector2(0, -470), new Vector2(230, 230));
        UiKit.Picture(UiKit.Node(scene, star, "Halo", Vector2.Zero, new Vector2(330, 330)), Sprites.Circle, Palette.Gold.WithAlpha(0.25f));
        UiKit.Picture(star, Sprites.Star, Palette.Gold);
        return panel;
    }

    /// <summary>The card's coin badge and the reward pill that rises from <paramref name="rewardAt"/> into it.</summary>
    public static scoreManager DoneCoins(Scene scene, SceneObject card, Khan1_Done_Menu menu, Vector2 rewardAt, Vector2 badgeAt)
    {
        var wallet = CoinBadge.Place(scene, card, badgeAt, "DoneCoinBadge");
        menu.MyscoreManager = wallet;

        var reward = UiKit.Node(scene, card, "CoinUpReward", rewardAt, new Vector2(250, 90));
        UiKit.Picture(reward, Sprites.Round(45), Palette.Leaf);
        CoinBadge.Coin(scene, reward, new Vector2(75, 0), 62);
        menu.ScoreUpReward = UiKit.Text(scene, reward, "ScoreUpReward", "", new Vector2(-30, -3), new Vector2(150, 80), 54, Palette.White, bold: true);
        var coinUp = reward.AddComponent<Animator>();
        coinUp.AddClip(new AnimationClip(Khan1_Done_Menu.CoinUpState, 1.8f)
            .Scale(0, 0.2f).Scale(0.35f, 1.15f).Scale(0.5f, 1f).Scale(1.2f, 1f).Scale(1.8f, 0.4f)
            .Position(0, rewardAt).Position(1.2f, rewardAt).Position(1.8f, badgeAt)
            .Alpha(1.5f, 1f).Alpha(1.8f, 0.2f)
            .Event(1.8f, menu.HideCoinUpReward));
        menu.CoinUpReward_GUI = coinUp;
        reward.SetActive(false);
        return wallet;
    }

    /// <summary>Fades the finished level-end panel in and out, and hides it until the level is won.</summary>
    public static void FadeDonePanel(SceneObject panel, Khan1_Done_Menu menu)
    {
        var anim = panel.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Fade;
        anim.Out = PanelMotion.Fade;
        menu.MyGUI_ANIM = anim;
        panel.SetActive(false);
    }
}
