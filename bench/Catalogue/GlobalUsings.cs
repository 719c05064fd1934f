// The catalogue's application maps: test type to applications, keys in the order they were added.
global using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
