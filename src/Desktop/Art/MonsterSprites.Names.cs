/*
 * Ties each monster key to its picture and its movement. Every monster has a pair of one-line
 * methods: the first hands the paint surface and the bare name to Draw, which uses that name both
 * to find the colours and to choose the drawing; the second hands the family, the state and the
 * time to Motion. Each theme keeps one order: a Hopper, a Brute, a Ranged and a Boss. Names and
 * families repeat what the Looks table holds and the compiler does not check that they agree, so a
 * new monster needs a pair here, a row in Looks and a case in Draw's switch.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The monster names, one picture and one motion each (the names the stage sheets use).</summary>
internal static partial class MonsterSprites
{
    // theme 0
    [Sprite("monster/Slime", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSlime(Paint p) => Draw(p, "Slime");
    /// <summary>
    /// Motion is given the family and not the name, so monsters of one family get the same movement
    /// for the same state and time. The family here repeats the one in the Slime row of Looks;
    /// change both together.
    /// </summary>
    [SpriteMotion("monster/Slime")] private static SpriteMotion MoveSlime(string? s, float t) => Motion(Fam.Hopper, s, t);
    /// <summary>
    /// The string must match a key in Looks exactly, including case. A misspelling still compiles,
    /// but Draw's lookup then throws KeyNotFoundException when the sprite is painted.
    /// </summary>
    [Sprite("monster/Bat", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawBat(Paint p) => Draw(p, "Bat");
    /// <summary>
    /// The Bat has wings but moves as a Brute: the family follows its place in the theme, not its
    /// anatomy.
    /// </summary>
    [SpriteMotion("monster/Bat")] private static SpriteMotion MoveBat(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/Archer", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawArcher(Paint p) => Draw(p, "Archer");
    /// <summary>
    /// The state arrives here as a parameter and may be null. The drawing method has no such
    /// parameter; Draw reads the state from the paint surface instead.
    /// </summary>
    [SpriteMotion("monster/Archer")] private static SpriteMotion MoveArcher(string? s, float t) => Motion(Fam.Ranged, s, t);
    /// <summary>
    /// Bosses are allowed 768 pixels where the others get 512. The box stays 128 × 128, so boss
    /// drawings use the same coordinates as the small monsters.
    /// </summary>
    [Sprite("monster/KingSlime", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawKingSlime(Paint p) => Draw(p, "KingSlime");
    [SpriteMotion("monster/KingSlime")] private static SpriteMotion MoveKingSlime(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 1
    [Sprite("monster/Goblin", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawGoblin(Paint p) => Draw(p, "Goblin");
    [SpriteMotion("monster/Goblin")] private static SpriteMotion MoveGoblin(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Spider", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSpider(Paint p) => Draw(p, "Spider");
    [SpriteMotion("monster/Spider")] private static SpriteMotion MoveSpider(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/Shaman", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawShaman(Paint p) => Draw(p, "Shaman");
    [SpriteMotion("monster/Shaman")] private static SpriteMotion MoveShaman(string? s, float t) => Motion(Fam.Ranged, s, t);
    /// <summary>
    /// GoblinChief has a drawing method of its own, unlike KingSlime, which reuses Slime's with a
    /// flag. Changes to Goblin do not reach it, apart from those in shared helpers.
    /// </summary>
    [Sprite("monster/GoblinChief", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawGoblinChief(Paint p) => Draw(p, "GoblinChief");
    [SpriteMotion("monster/GoblinChief")] private static SpriteMotion MoveGoblinChief(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 2
    [Sprite("monster/Skeleton", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSkeleton(Paint p) => Draw(p, "Skeleton");
    [SpriteMotion("monster/Skeleton")] private static SpriteMotion MoveSkeleton(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Rat", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawRat(Paint p) => Draw(p, "Rat");
    [SpriteMotion("monster/Rat")] private static SpriteMotion MoveRat(string? s, float t) => Motion(Fam.Brute, s, t);
    /// <summary>
    /// BoneMage, like the other Ranged monsters, is drawn by Flyer and told apart by its wings,
    /// weapon, hat and colours.
    /// </summary>
    [Sprite("monster/BoneMage", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawBoneMage(Paint p) => Draw(p, "BoneMage");
    [SpriteMotion("monster/BoneMage")] private static SpriteMotion MoveBoneMage(string? s, float t) => Motion(Fam.Ranged, s, t);
    [Sprite("monster/BoneLord", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawBoneLord(Paint p) => Draw(p, "BoneLord");
    [SpriteMotion("monster/BoneLord")] private static SpriteMotion MoveBoneLord(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 3
    [Sprite("monster/Mushroom", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawMushroom(Paint p) => Draw(p, "Mushroom");
    [SpriteMotion("monster/Mushroom")] private static SpriteMotion MoveMushroom(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Beetle", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawBeetle(Paint p) => Draw(p, "Beetle");
    [SpriteMotion("monster/Beetle")] private static SpriteMotion MoveBeetle(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/SporeShooter", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSporeShooter(Paint p) => Draw(p, "SporeShooter");
    [SpriteMotion("monster/SporeShooter")] private static SpriteMotion MoveSporeShooter(string? s, float t) => Motion(Fam.Ranged, s, t);
    /// <summary>
    /// MushroomKing shares its drawing method with Mushroom, so an edit to the cap or stem there
    /// shows in both sizes.
    /// </summary>
    [Sprite("monster/MushroomKing", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawMushroomKing(Paint p) => Draw(p, "MushroomKing");
    [SpriteMotion("monster/MushroomKing")] private static SpriteMotion MoveMushroomKing(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 4
    [Sprite("monster/Wolf", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawWolf(Paint p) => Draw(p, "Wolf");
    [SpriteMotion("monster/Wolf")] private static SpriteMotion MoveWolf(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Crow", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawCrow(Paint p) => Draw(p, "Crow");
    [SpriteMotion("monster/Crow")] private static SpriteMotion MoveCrow(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/Hunter", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawHunter(Paint p) => Draw(p, "Hunter");
    [SpriteMotion("monster/Hunter")] private static SpriteMotion MoveHunter(string? s, float t) => Motion(Fam.Ranged, s, t);
    /// <summary>
    /// Despite the kinship in the names, Werewolf is not drawn by Wolf's method and has its own row
    /// of colours.
    /// </summary>
    [Sprite("monster/Werewolf", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawWerewolf(Paint p) => Draw(p, "Werewolf");
    [SpriteMotion("monster/Werewolf")] private static SpriteMotion MoveWerewolf(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 5
    [Sprite("monster/Imp", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawImp(Paint p) => Draw(p, "Imp");
    [SpriteMotion("monster/Imp")] private static SpriteMotion MoveImp(string? s, float t) => Motion(Fam.Hopper, s, t);
    /// <summary>
    /// Snake is a Brute for movement only; its picture is made of coils and a hood and uses neither
    /// the brute body nor the brute legs.
    /// </summary>
    [Sprite("monster/Snake", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSnake(Paint p) => Draw(p, "Snake");
    [SpriteMotion("monster/Snake")] private static SpriteMotion MoveSnake(string? s, float t) => Motion(Fam.Brute, s, t);
    /// <summary>
    /// FireImp goes through Flyer and not through Imp's method, so the two share no drawing code of
    /// their own.
    /// </summary>
    [Sprite("monster/FireImp", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawFireImp(Paint p) => Draw(p, "FireImp");
    [SpriteMotion("monster/FireImp")] private static SpriteMotion MoveFireImp(string? s, float t) => Motion(Fam.Ranged, s, t);
    [Sprite("monster/ImpQueen", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawImpQueen(Paint p) => Draw(p, "ImpQueen");
    [SpriteMotion("monster/ImpQueen")] private static SpriteMotion MoveImpQueen(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 6
    [Sprite("monster/Ghost", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawGhost(Paint p) => Draw(p, "Ghost");
    [SpriteMotion("monster/Ghost")] private static SpriteMotion MoveGhost(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Wisp", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawWisp(Paint p) => Draw(p, "Wisp");
    [SpriteMotion("monster/Wisp")] private static SpriteMotion MoveWisp(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/Banshee", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawBanshee(Paint p) => Draw(p, "Banshee");
    [SpriteMotion("monster/Banshee")] private static SpriteMotion MoveBanshee(string? s, float t) => Motion(Fam.Ranged, s, t);
    /// <summary>
    /// Phantom is the large form of Ghost: Draw sends both to the same method, with a flag that
    /// adds the aura, chains and crown.
    /// </summary>
    [Sprite("monster/Phantom", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawPhantom(Paint p) => Draw(p, "Phantom");
    [SpriteMotion("monster/Phantom")] private static SpriteMotion MovePhantom(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 7
    [Sprite("monster/Golem", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawGolem(Paint p) => Draw(p, "Golem");
    /// <summary>
    /// Golem moves as a Hopper although its outline is an angular polygon; the silhouette comes
    /// from its own method, not from the family.
    /// </summary>
    [SpriteMotion("monster/Golem")] private static SpriteMotion MoveGolem(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Scorpion", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawScorpion(Paint p) => Draw(p, "Scorpion");
    [SpriteMotion("monster/Scorpion")] private static SpriteMotion MoveScorpion(string? s, float t) => Motion(Fam.Brute, s, t);
    /// <summary>
    /// Gargoyle and FireImp take the same bat wings and horns; in Draw's switch only the weapon
    /// differs, and the rest of the contrast comes from their colours.
    /// </summary>
    [Sprite("monster/Gargoyle", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawGargoyle(Paint p) => Draw(p, "Gargoyle");
    [SpriteMotion("monster/Gargoyle")] private static SpriteMotion MoveGargoyle(string? s, float t) => Motion(Fam.Ranged, s, t);
    [Sprite("monster/StoneGiant", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawStoneGiant(Paint p) => Draw(p, "StoneGiant");
    [SpriteMotion("monster/StoneGiant")] private static SpriteMotion MoveStoneGiant(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 8
    [Sprite("monster/Lizard", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawLizard(Paint p) => Draw(p, "Lizard");
    [SpriteMotion("monster/Lizard")] private static SpriteMotion MoveLizard(string? s, float t) => Motion(Fam.Hopper, s, t);
    [Sprite("monster/Frog", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawFrog(Paint p) => Draw(p, "Frog");
    [SpriteMotion("monster/Frog")] private static SpriteMotion MoveFrog(string? s, float t) => Motion(Fam.Brute, s, t);
    [Sprite("monster/Spitter", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawSpitter(Paint p) => Draw(p, "Spitter");
    [SpriteMotion("monster/Spitter")] private static SpriteMotion MoveSpitter(string? s, float t) => Motion(Fam.Ranged, s, t);
    [Sprite("monster/Basilisk", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawBasilisk(Paint p) => Draw(p, "Basilisk");
    [SpriteMotion("monster/Basilisk")] private static SpriteMotion MoveBasilisk(string? s, float t) => Motion(Fam.Boss, s, t);
    // theme 9
    [Sprite("monster/Wraith", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawWraith(Paint p) => Draw(p, "Wraith");
    [SpriteMotion("monster/Wraith")] private static SpriteMotion MoveWraith(string? s, float t) => Motion(Fam.Hopper, s, t);
    /// <summary>
    /// Shade is one of the Brutes built on the shared brute body, so a change to that shape alters
    /// it along with Bat, Rat and Crow.
    /// </summary>
    [Sprite("monster/Shade", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawShade(Paint p) => Draw(p, "Shade");
    [SpriteMotion("monster/Shade")] private static SpriteMotion MoveShade(string? s, float t) => Motion(Fam.Brute, s, t);
    /// <summary>
    /// Lich has the bone wings and hood of BoneMage but carries a skull staff in place of the orb.
    /// </summary>
    [Sprite("monster/Lich", 128, 128, DrawsStates = true, MaxPixels = 512)] private static void DrawLich(Paint p) => Draw(p, "Lich");
    [SpriteMotion("monster/Lich")] private static SpriteMotion MoveLich(string? s, float t) => Motion(Fam.Ranged, s, t);
    [Sprite("monster/Reaper", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawReaper(Paint p) => Draw(p, "Reaper");
    [SpriteMotion("monster/Reaper")] private static SpriteMotion MoveReaper(string? s, float t) => Motion(Fam.Boss, s, t);
    // every fiftieth stage
    [Sprite("monster/DevilKing", 128, 128, DrawsStates = true, MaxPixels = 768)] private static void DrawDevilKing(Paint p) => Draw(p, "DevilKing");
    /// <summary>
    /// DevilKing stands outside the ten themes, yet needs the same three entries as any other boss:
    /// this pair, its row in Looks and its case in Draw.
    /// </summary>
    [SpriteMotion("monster/DevilKing")] private static SpriteMotion MoveDevilKing(string? s, float t) => Motion(Fam.Boss, s, t);
}
