/*
 * Lists the anchor points for a sprite; BottomCentre on a 16×16 frame is (8, 16).
 */
namespace Stubborn.ArtGen;

public enum Pivot { BottomCentre, Centre, TopLeft, TopCentre }
