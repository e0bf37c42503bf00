/*
 * Names each achievement identifier once as a constant, so AchievementCatalog and other callers
 * share the same spelling. The values double as the middle of localization keys, which ties them
 * to the text tables as well as to the game service.
 */
namespace Stubborn.Services;

/// <summary>The identifier of each achievement as the game service knows it (our own local service uses these names).</summary>
public static class GPGSIds
{
    /// <summary>
    /// Changing a value also changes the keys built from it: "welcome" is looked up as
    /// "achievement_welcome". As these are constants, other assemblies that use them must be
    /// rebuilt to see a new value.
    /// </summary>
    public const string achievement_welcome = "welcome";
    public const string achievement_cheer_up = "cheer_up";
    public const string achievement_kenny = "kenny";
    public const string achievement_groundhog_day = "groundhog_day";
    public const string achievement_do_not_give_up = "do_not_give_up";
    public const string achievement_you_are_on_the_right_way = "you_are_on_the_right_way";
    public const string achievement_will_do_this = "will_do_this";
    public const string achievement_almost_hero = "almost_hero";
    public const string achievement_why_do_i_need_it = "why_do_i_need_it";
    public const string achievement_collector = "collector";
    public const string achievement_glutton = "glutton";
    public const string achievement_first_blood = "first_blood";
    public const string achievement_butcher = "butcher";
    public const string achievement_oh_sorry = "oh_sorry";
    public const string achievement_dungeon_in_dungeon = "dungeon_in_dungeon";
    public const string achievement_great_level_design = "great_level_design";
    public const string achievement_i_hate_portals = "i_hate_portals";
    public const string achievement_cake_for_you = "cake_for_you";
    public const string achievement_a_real_hero = "a_real_hero";
    public const string achievement_its_a_trap = "its_a_trap";
}
