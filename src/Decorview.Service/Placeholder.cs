namespace Decorview.Service; public static class Placeholder {}
