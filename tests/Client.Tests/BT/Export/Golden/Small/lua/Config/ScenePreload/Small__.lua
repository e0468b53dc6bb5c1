local ScenePreload = {entity={7,9}}
return ScenePreload