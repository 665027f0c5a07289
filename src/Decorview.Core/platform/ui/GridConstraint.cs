/*
 * Selects which count GridLayoutGroup holds fixed; Flexible fits columns to the width.
 */
namespace Decorview.Platform;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
