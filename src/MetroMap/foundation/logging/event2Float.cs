namespace tiko;

public delegate void event2Float(float _value1, float _value2);
