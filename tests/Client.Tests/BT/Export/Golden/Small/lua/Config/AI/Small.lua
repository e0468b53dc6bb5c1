local AI = function()
	local node_0 = BtNodeFactory.CreateSequenceNode(nil, "Sequence")
	local node_1 = BtAND()
	node_0:SetPrecondition(node_1)
	local node_2 = BtOnCD()
	node_2.param = {skillID=5,skillIndex=-1}
	node_1:Add(node_2)
	local node_3 = BtNOT()
	node_1:Add(node_3)
	local node_4 = BtExistEnemy()
	node_4.param = {}
	node_3:Add(node_4)
	node_0.param = {}
	local node_5 = BtNodeFactory.CreateRandomNode(node_0, "Random")
	node_5.param = {totalWeight=10,weights={2,5,10},inCondition=false}
	local node_6 = BtNodeFactory.CreateTerminalNode(BtSpawner, node_5, "Spawner")
	node_6.param = {firstDelay=0,interval=0,count=1,spawns={{entityType=0,campKind=2,entityID=7,count=2,x=0,y=0,z=0,radius=0,angle=0}}}
	local node_7 = BtNodeFactory.CreateTerminalNode(BtSpawner, node_5, "Spawner")
	node_7.param = {firstDelay=0,interval=2.5,count=0,spawns={{entityType=0,campKind=2,entityID=9,count=0,x=0,y=0,z=0,radius=0,angle=0},{entityType=0,campKind=3,entityID=7,count=0,x=0,y=0,z=0,radius=0,angle=0}}}
	local node_8 = BtNodeFactory.CreateTerminalNode(BtLog, node_5, "Log")
	node_8.param = {text="\228\184\173 \"q\" {parent}"}
	local node_9 = BtNodeFactory.CreateTerminalNode(BtAttack, node_0, "Attack")
	local node_10 = BtEnemyInAttackRange()
	node_10.param = {radius=3}
	node_9:SetPrecondition(node_10)
	node_9.param = {skillID=5,skillIndex=-1}
	return node_0
end
return AI