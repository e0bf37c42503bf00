/*
 * Gathers the achievement identifiers from GPGSIds into one ordered list and derives text keys
 * from an identifier by plain concatenation. AchievementToast passes NameKey's result to the
 * localizer for its title. Neither key method checks its argument against the list.
 */
namespace Stubborn.Services;

/// <summary>Every achievement in table order, with the keys of its localized name and description.</summary>
public static class AchievementCatalog
{
    /// <summary>
    /// A constant added to GPGSIds does not appear here by itself; it needs its own entry, placed
    /// where the table order wants it.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        GPGSIds.achievement_welcome,
        GPGSIds.achievement_cheer_up,
        GPGSIds.achievement_kenny,
        GPGSIds.achievement_groundhog_day,
        GPGSIds.achievement_do_not_give_up,
        GPGSIds.achievement_you_are_on_the_right_way,
        GPGSIds.achievement_will_do_this,
        GPGSIds.achievement_almost_hero,
        GPGSIds.achievement_why_do_i_need_it,
        GPGSIds.achievement_collector,
        GPGSIds.achievement_glutton,
        GPGSIds.achievement_first_blood,
        GPGSIds.achievement_butcher,
        GPGSIds.achievement_oh_sorry,
        GPGSIds.achievement_dungeon_in_dungeon,
        GPGSIds.achievement_great_level_design,
        GPGSIds.achievement_i_hate_portals,
        GPGSIds.achievement_cake_for_you,
        GPGSIds.achievement_a_real_hero,
        GPGSIds.achievement_its_a_trap,
    ];

    /// <summary>The text key of an achievement's name: "achievement_" + its identifier.</summary>
    public static string NameKey(string id) => "achievement_" + id;

    /// <summary>
    /// "welcome" gives "achievement_welcome_desc".
    /// </summary>
    public static string DescriptionKey(string id) => "achievement_" + id + "_desc";
}
